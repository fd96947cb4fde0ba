using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// A desk in the level: where the player stands to use it, and a small passive oxygen circle of its own so the desk
/// is always breathable. <see cref="Reach"/> tells listeners (the go-to-desk goal) that the player opened it.
/// </summary>
public abstract class Desk<T> : SingletonMB<T> where T : Desk<T>
{
    public const string c_PassiveBubbleName = "PassiveBubble";

    static readonly WorldEvent<Action> s_onReached = new();

    /// <summary>Raised each time the player opens the desk.</summary>
    public static event Action onReached { add => s_onReached.Add(value); remove => s_onReached.Remove(value); }

    /// <summary>Where the player stands at the desk (position and facing).</summary>
    [Required] public Transform m_DeskSpot = null!;
    /// <summary>Radius of the desk's own oxygen circle.</summary>
    public float m_BubbleRadius = 3f;

    /// <summary>The desk's own circle, made on creation.</summary>
    public Circle? m_PassiveBubble;

    protected override void OnCreate()
    {
        // A sibling rather than a child, so the circle stays where the desk stands whatever the desk's model does.
        var bubble = World.CreateObject(c_PassiveBubbleName, Transform.Parent);
        bubble.Transform.Position = Transform.Position;
        m_PassiveBubble = bubble.AddComponent<Circle>();
        m_PassiveBubble.m_IsPassive = true;
        m_PassiveBubble.m_Radius = m_BubbleRadius;
        m_PassiveBubble.Init(null);
    }

    public void Reach() => s_onReached.For(World)?.Invoke();
}

/// <summary>The astronaut's desk: resources are sold and the astronaut's upgrades bought here.</summary>
public sealed class Desk_Character : Desk<Desk_Character>
{
}
