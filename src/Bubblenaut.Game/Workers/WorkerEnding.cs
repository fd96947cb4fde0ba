using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Workers;

/// <summary>
/// A rescued worker seeing the ship off: placed by the level behind the ship when the launch wait begins, it walks up
/// to the ship, then turns to the viewer and cheers until the level goes.
/// </summary>
public sealed class WorkerEnding : Component
{
    public enum State
    {
        GO_TO_SPACESHIP = 0,
        HAPPY_STANCE = 1,
    }

    [Required] public WorkerLooks m_Looks = null!;
    /// <summary>Walking speed, units a second.</summary>
    public float m_Speed = 3.5f;
    /// <summary>How far from the ship it stops.</summary>
    public float m_SpaceshipDistance = 20f;
    public Template? m_HappyFX;

    State m_State;
    Vector3 m_TargetDir;
    Vector3 m_SpaceshipTarget;

    public State CurrentState => m_State;

    /// <summary>Called once by the level right after spawning: the ship to walk to and the kind whose colours to wear.</summary>
    public void Init(Vector3 _SpaceshipTarget, CurrencyData _CurrencyData)
    {
        m_SpaceshipTarget = _SpaceshipTarget;
        m_TargetDir = Transform.Forward;
        m_Looks.Paint(_CurrencyData);
        // Rescued long since: no distress flag.
        m_Looks.ShowRescued(true);
        ChangeState(State.GO_TO_SPACESHIP);
    }

    void ChangeState(State _State)
    {
        m_State = _State;
        switch (_State)
        {
            case State.GO_TO_SPACESHIP:
                m_Looks.SetTrigger(WorkerLooks.c_Walk);
                break;
            case State.HAPPY_STANCE:
                m_Looks.SetTrigger(WorkerLooks.c_Happy);
                m_TargetDir = -Vector3.UnitZ;
                m_Looks.PlayFX(m_HappyFX);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (m_State == State.GO_TO_SPACESHIP)
        {
            var position = Transform.Position;
            bool arrived = WalkStep.Towards(ref position, ref m_TargetDir, m_SpaceshipTarget, m_SpaceshipDistance, m_Speed * World.Clock.DeltaTime);
            Transform.Position = position;
            if (arrived) ChangeState(State.HAPPY_STANCE);
        }
        WalkStep.Turn(Transform, m_TargetDir, WorkerLooks.c_TurnRate, World.Clock.DeltaTime);
    }
}
