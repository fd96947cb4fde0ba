using Bubblenaut.Engine;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>Removes a spawned effect once its delay of game time has passed.</summary>
public sealed class SelfDestroy : Component
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float m_Delay = 1f;
    public float m_Time;

    protected override void OnCreate() => m_Time = World.Clock.Time;

    protected override void OnUpdate()
    {
        if (World.Clock.Time > m_Time + m_Delay) World.Destroy(GameObject);
    }
}
