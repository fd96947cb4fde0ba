using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Players;
using Bubblenaut.Game.Revival;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Tests.Camera;

/// <summary>
/// A phase owner, a level with its spaceship, the astronaut and the camera, built from code. Frames of 1/16 s keep
/// game time exact, so delays and durations land on known frames.
/// </summary>
sealed class CameraWorld
{
    public const float c_Frame = 1f / 16f;

    public readonly HeadlessHost Host = new(c_Frame);
    public readonly FSMManager Fsm;
    public readonly Transform Ship;
    public readonly Player Player;
    public readonly RenderCamera Render;
    public readonly MainCamera Cam;

    public CameraWorld(Action<MainCamera>? _Configure = null, Vector3 _ShipPos = default, Vector3 _PlayerPos = default)
    {
        var world = Host.World;
        using (world.BeginBuild())
        {
            Fsm = world.CreateObject("FSMManager").AddComponent<FSMManager>();
            // The astronaut breathes wherever the union says.
            var circles = world.CreateObject("Circles").AddComponent<CircleManager>();
            circles.m_CircleMaterial = new Material("disc");
            circles.m_BorderMaterial = new Material("border");
            var levelObject = world.CreateObject("Level");
            var level = levelObject.AddComponent<Level>();
            // The astronaut starts where it stands.
            level.m_PlayerSpot = world.CreateObject("PlayerSpot", levelObject.Transform).Transform;
            level.m_PlayerSpot.Position = _PlayerPos;
            Ship = world.CreateObject("Spaceship", levelObject.Transform).Transform;
            Ship.Position = _ShipPos;
            level.m_Spaceship = Ship.GameObject.AddComponent<Revivable_SpaceShip>();
            level.m_Spaceship.m_TakeoffAnimator = Ship.GameObject.AddComponent<Animator>();
            level.m_Spaceship.m_GroundEffect = Ship.GameObject.AddComponent<SpriteRenderer>();
            var playerObject = world.CreateObject("Player");
            playerObject.Transform.Position = _PlayerPos;
            Player = PlayerWorld.AddPlayer(playerObject);
            var cameraObject = world.CreateObject("Camera");
            Render = cameraObject.AddComponent<RenderCamera>();
            Cam = cameraObject.AddComponent<MainCamera>();
            Cam.m_Camera = Render;
            _Configure?.Invoke(Cam);
        }
        // These tests move the ship themselves: its own take-off is stopped as soon as it starts.
        FSMManager.onGamePhaseChanged += (_, _New) => { if (_New == GamePhase.LAUNCH) Ship.GameObject.GetComponent<Revivable_SpaceShip>()!.StopAllRoutines(); };
        // The phase owner's first frame announces the main menu.
        Host.Step();
    }

    public Transform CamTr => Render.Transform;
    public float Time => Host.World.Clock.Time;

    /// <summary>Enters play directly, as if the start glide had run.</summary>
    public CameraWorld InGame()
    {
        Fsm.ChangePhase(GamePhase.GAME);
        Host.Step();
        return this;
    }
}
