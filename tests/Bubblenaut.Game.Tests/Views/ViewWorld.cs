using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Core;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Views;

/// <summary>
/// A headless world with the game's icons, a save store and a portrait canvas, into which the shipped UI templates are
/// spawned. Frames last 0.1 s of real time so fades of 0.4 s take whole frames.
/// </summary>
sealed class ViewWorld
{
    static readonly Lazy<ContentDatabase> s_Content = new(() => GameContent.Load(ShippedContentTests.ContentRoot()));
    static readonly Lazy<SpriteAtlas> s_Atlas = new(GameIcons.BuildAtlas);

    public readonly HeadlessHost Host;
    public readonly MemoryKeyValueStore Store = new();
    public readonly RecordingUrlOpener? Opener;
    public readonly Transform Canvas;
    public readonly SaveManager Save;

    /// <param name="_WithCamera">Also the play camera with what it needs on the menu (a phase owner, a level), for world panels.</param>
    public ViewWorld(bool _WithUrlOpener = true, IKeyValueStore? _Store = null, Bubblenaut.Engine.Audio.IAudioService? _Audio = null,
        bool _WithCamera = false)
    {
        var services = new ServiceRegistry();
        if (_Audio is not null) services.Register(_Audio);
        services.Register<IKeyValueStore>(_Store ?? Store);
        services.Register(s_Atlas.Value);
        if (_WithUrlOpener)
        {
            Opener = new RecordingUrlOpener();
            services.Register<IUrlOpener>(Opener);
        }
        Host = new HeadlessHost(frameDelta: 0.1f, services: services);
        Host.Input.SetScreenSize(new(540, 960));
        s_Content.Value.RegisterLayers(World.Layers);

        using (World.BeginBuild())
        {
            var managers = World.CreateObject("Managers");
            Save = managers.AddComponent<SaveManager>();
            managers.AddComponent<HapticManager>();
            FixtureManagers.AddSound(managers);
            FixtureManagers.AddFeedback(managers, s_Content.Value);
            if (_WithCamera)
            {
                managers.AddComponent<FSMManager>();
                FixtureManagers.AddMainCamera(World);
                World.CreateObject("Level").AddComponent<Level>();
            }
        }
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Canvas = canvas.Transform;
        Host.Step();
    }

    public World World => Host.World;

    public static ContentDatabase Content => s_Content.Value;

    public static SpriteAtlas Atlas => s_Atlas.Value;

    /// <summary>Spawns a shipped template under the canvas and returns its component <typeparamref name="T"/>.</summary>
    public T Spawn<T>(string _Template) where T : Component => Content.GetTemplate(_Template).SpawnAt<T>(Canvas);

    public GameObject Spawn(string _Template) => Content.GetTemplate(_Template).SpawnAt(Canvas);

    /// <summary>Steps frames until <paramref name="_Done"/> holds; returns how many it took.</summary>
    public int StepUntil(Func<bool> _Done, int _MaxFrames = 100)
    {
        for (int frames = 1; frames <= _MaxFrames; frames++)
        {
            Host.Step();
            if (_Done()) return frames;
        }
        throw new Xunit.Sdk.XunitException("Not reached within " + _MaxFrames + " frames.");
    }
}
