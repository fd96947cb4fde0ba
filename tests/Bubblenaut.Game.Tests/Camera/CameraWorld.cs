using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Camera;

/// <summary>A phase owner, a level with its spaceship, the astronaut and the camera, built from code.</summary>
sealed class CameraWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;

    public Player Player { get; private set; } = null!;

    public CameraWorld(Action<MainCamera>? _Configure = null, Vector3 _ShipPos = default, Vector3 _PlayerPos = default)
        : base(c_Frame)
    {
        // The astronaut starts where it stands, and breathes wherever the union says; the ship reads its saved repair
        // and sounds its launch.
        WithFsm().WithCircles().WithSave().WithSound().WithFeedback().WithMainCamera(_Configure).WithLevel(_ShipPos, _PlayerPos);
        Build(_ =>
        {
            var playerObject = World.CreateObject("Player");
            playerObject.Transform.Position = _PlayerPos;
            Player = AddPlayer(playerObject);
        });
        // These tests move the ship themselves: its own take-off is stopped as soon as it starts.
        FSMManager.onGamePhaseChanged += (_, _New) => { if (_New == GamePhase.LAUNCH) Level.m_Spaceship.StopAllRoutines(); };
        // The phase owner's first frame announces the main menu.
        Host.Step();
    }

    public Transform Ship => Level.m_Spaceship.Transform;
    public RenderCamera Render => Cam.m_Camera;
    public Transform CamTr => Render.Transform;
}
