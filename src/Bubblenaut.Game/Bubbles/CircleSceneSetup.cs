using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// Brings authored circles to life where no bubble spot owns them (test scenes, fixed passive areas): inits every
/// circle below it, optionally feeds them to the ground, and asks for the first outline.
/// </summary>
public sealed class CircleSceneSetup : Component
{
    /// <summary>Also registers the circles with the ground (as many as it has room for) so it shows green under them.</summary>
    public bool m_FeedGround = true;

    readonly List<Circle> m_Found = new();

    protected override void OnCreate()
    {
        m_Found.Clear();
        GameObject.GetComponentsInChildren(m_Found);
        var ground = m_FeedGround ? Ground.Instance : null;
        foreach (var circle in m_Found)
        {
            circle.Init(null);
            if (ground is not null && ground.m_BubbleCount < Ground.c_MaxBubbleCount)
                ground.RegisterBubble(circle.Transform.Position, circle.m_Radius);
        }
        CircleManager.Instance?.SetDirty();
        CircleCamera.Instance?.SetDirty();
    }
}
