using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// Brings authored circles to life where no bubble spot owns them (test scenes, fixed passive areas): inits every
/// circle below it, optionally shows them as bubbles on the ground, and asks for the first outline.
/// </summary>
public sealed class CircleSceneSetup : Component
{
    /// <summary>Also shows the circles as bubbles on the ground.</summary>
    public bool m_FeedGround = true;

    readonly List<Circle> m_Found = new();

    protected override void OnCreate()
    {
        m_Found.Clear();
        GameObject.GetComponentsInChildren(m_Found);
        var ground = m_FeedGround ? Ground.Required(this) : null;
        foreach (var circle in m_Found)
        {
            circle.Init(null);
            ground?.RegisterBubble(circle);
        }
        CircleManager.Required(this).SetDirty();
        // A scene without the picture of the discs (no circle camera) has nothing to redraw.
        if (CircleCamera.Instance is { } picture) picture.SetDirty();
    }
}
