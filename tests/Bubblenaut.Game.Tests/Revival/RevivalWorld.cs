using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Revival;

/// <summary>
/// The revival test planet in a headless world with the managers it talks to, built from code; bubbles are placed
/// by the test before the first frame.
/// </summary>
sealed class RevivalWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;

    /// <param name="_Store">Shared with an earlier world to play a reload.</param>
    /// <param name="_WithHud">Also spawns the HUD, for the worker counter.</param>
    public RevivalWorld(MemoryKeyValueStore? _Store = null, bool _WithHud = false) : base(c_Frame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithHaptics().WithSound()
            .WithFeedback().WithCircles().WithMainCamera();
        if (_WithHud) WithHud();
        // Pads light up for the astronaut and world panels face the play camera that follows it: it stands far off, so
        // it never touches a pad.
        Build(_ =>
        {
            var astronaut = World.CreateObject("Player");
            astronaut.Transform.Position = new Vector3(500f, 0f, 500f);
            AddPlayer(astronaut);
        });
    }

    public static new ContentDatabase Content => TestContent.NoPlanets;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    public static CurrencyData Diamond => Content.GetAsset<CurrencyData>("Diamond");

    /// <summary>Where <see cref="Start"/> strands a worker, far from every bubble the tests place.</summary>
    public static readonly Vector3 s_StrandedWorkerPos = new(-80f, 0f, -80f);

    /// <summary>Spawns the test planet and runs its first frame, in which the union inits every revivable.</summary>
    /// <param name="_WithStrandedWorker">Also strands a worker, with its house and deposit, at <see cref="s_StrandedWorkerPos"/>.</param>
    public RevivalWorld Start(bool _WithStrandedWorker = false)
    {
        using (World.BeginBuild())
        {
            Level = Content.GetTemplate("RevivalTest").Spawn<Level>(World);
            if (_WithStrandedWorker) Workers.StrandedWorker.Place(World, Level.Transform, s_StrandedWorkerPos, Metal);
        }
        Host.Step();
        return this;
    }

    /// <summary>The bubble reaches the stranded worker.</summary>
    public void RescueStrandedWorker()
    {
        AddCircle(s_StrandedWorkerPos, 3f);
        Host.Step();
    }

    public T Get<T>(string _Path) where T : class =>
        Level.Transform.Find(_Path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} at \"{_Path}\"");

    public int ProgressionEvents(string _Name) => ProgressionEvents().Count(_Event => _Event == _Name);
}
