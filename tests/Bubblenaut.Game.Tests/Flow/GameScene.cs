/*
 * Sets up the game scene that the flow tests run against and gives them its host, store and
 * services. The constructor registers the services, prepares screen and layers and then loads the
 * scene; after that, time passes only when a test steps Host. The content is loaded once and
 * shared, while each instance has its own world and services.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>The shipped "Game" scene in a headless world on a portrait screen, with recording platform services.</summary>
internal sealed class GameScene
{
    static readonly Lazy<ContentDatabase> s_content = new(() => GameContent.Load(ShippedContentTests.ContentRoot()));

    public static readonly Vector2 Screen = new(540, 960);

    /// <summary>The game scene past its main menu, in play on the first planet.</summary>
    public static GameScene InPlay()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        // Calls the button's handler directly instead of tapping, so this route does not depend on
        // the menu's layout.
        Bubblenaut.Game.UI.Views.MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        return game;
    }

    /// <summary>
    /// Passing the store of an earlier scene resumes its saved game; without one the game starts
    /// from an empty save.
    /// </summary>
    public GameScene(MemoryKeyValueStore? store = null, Bubblenaut.Engine.Audio.IAudioService? audio = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        var services = new ServiceRegistry();
        if (audio is not null) services.Register(audio);
        services.Register<IKeyValueStore>(Store);
        services.Register<IAnalyticsService>(Analytics);
        services.Register<IAdService>(Ads);
        services.Register<IHapticsService>(Haptics);
        services.Register<IUrlOpener>(Urls);
        Host = new HeadlessHost(services: services);
        // Screen size and layers are set before the load, so that the objects it creates find them
        // in place.
        Host.World.Input.SetScreenSize(Screen);
        Content.RegisterLayers(Host.World.Layers);
        Host.Load(new ContentSceneSource(Content), GameInfo.c_SceneName);
    }

    public static ContentDatabase Content => s_content.Value;

    /// <summary>A copy of the first planet alone in a bare headless world (no managers), to read what it holds.</summary>
    public static GameObject FirstPlanetAlone()
    {
        var host = new HeadlessHost();
        Content.RegisterLayers(host.World.Layers);
        return Content.GetTemplate("Planet01").Spawn(host.World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryKeyValueStore Store { get; }
    /// <summary>
    /// Initialised before the constructor body runs, which is why the body can already register
    /// these services.
    /// </summary>
    public RecordingAnalyticsService Analytics { get; } = new();
    public ManualAdService Ads { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();

    /// <summary>
    /// Read from the static manager, not from this instance's own world.
    /// </summary>
    public GamePhase Phase => FSMManager.Instance!.CurrentPhase;

    /// <summary>
    /// Takes two frames, one for the press and one for the release, so the result can be read as
    /// soon as it returns.
    /// </summary>
    public void Tap(UIRect rect)
    {
        var center = rect.ScreenRect.Center;
        Host.PointerPress(center);
        Host.Step();
        Host.PointerRelease();
        Host.Step();
    }
}
