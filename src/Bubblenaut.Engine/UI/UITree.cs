using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Layout state of one tree of rects (a canvas and everything under it down to the next canvas). A pass walks the
/// tree once, parents before children: places every rect, combines group settings, and lists what is drawn and what
/// can be hit, in draw order. A pass allocates nothing once the lists have grown.
/// </summary>
internal sealed class UITree
{
    const float DegToRad = MathF.PI / 180f;

    // Unique across worlds and threads, so a rect moved between trees never mistakes an old pass for the current one.
    static int s_lastPass;

    internal readonly UIRect Root;

    /// <summary>Visible graphics in draw order: hierarchy pre-order, components in order on each object.</summary>
    internal readonly List<UIGraphic> Graphics = new();

    /// <summary>Visible elements that take pointer hits under groups that block input, in draw order.</summary>
    internal readonly List<UIBehaviour> Targets = new();

    internal bool Dirty = true;
    internal int Pass;

    /// <summary>Distance in front of the camera of a world panel's anchor (0 for overlay canvases).</summary>
    internal float Depth;

    long _frame = -1;
    Vector2 _screenSize;
    Vector2 _panelPosition;
    bool _panelOnScreen;

    internal UITree(UIRect root) => Root = root;

    /// <summary>True when a pass is needed: asked for, a new frame, a new screen size, or a world panel that moved.</summary>
    internal bool IsStale()
    {
        var go = Root.GameObject;
        var world = go.World;
        if (Dirty || _frame != world.Clock.Frame || _screenSize != world.Input.ScreenSize) return true;
        // The camera may move after the first query of the frame (it follows the player late), so panels re-project each time.
        if (go.GetComponent<Canvas>() is { WorldSpace: true } && go.GetComponent<WorldPanel>() is { } panel)
        {
            panel.UpdateProjection();
            if (panel.ScreenPosition != _panelPosition || panel.IsOnScreen != _panelOnScreen) return true;
        }
        return false;
    }

    internal void Layout()
    {
        var go = Root.GameObject;
        var world = go.World;
        Pass = Interlocked.Increment(ref s_lastPass);
        Dirty = false;
        _frame = world.Clock.Frame;
        _screenSize = world.Input.ScreenSize;
        Graphics.Clear();
        Targets.Clear();
        Depth = 0f;

        var r = Root;
        float opacity = 1f;
        var canvas = go.GetComponent<Canvas>();
        bool visible = go.IsAlive && go.ActiveInHierarchy && canvas is { Enabled: true };
        if (canvas is null)
        {
            // A loose tree: placed against the whole screen at one pixel per unit, never drawn.
            r.ComputedSize = MeasureSize(r, _screenSize);
            r.ComputedPivot = (r.AnchorMin + (r.AnchorMax - r.AnchorMin) * r.Pivot) * _screenSize + r.AnchoredPosition;
            r.ToScreen = LocalMatrix(r, 1f);
        }
        else if (!canvas.WorldSpace)
        {
            float s = canvas.ScaleFactor;
            r.ComputedSize = _screenSize / s;
            r.ComputedPivot = r.Pivot * _screenSize;
            r.ToScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(r.ComputedPivot);
        }
        else
        {
            var panel = go.GetComponent<WorldPanel>();
            float s = canvas.ScaleFactor;
            var at = Vector2.Zero;
            if (panel is not null)
            {
                panel.UpdateProjection();
                _panelPosition = panel.ScreenPosition;
                _panelOnScreen = panel.IsOnScreen;
                visible &= _panelOnScreen;
                Depth = panel.Depth;
                s *= panel.Scale;
                at = panel.ScreenPosition + panel.ScreenOffset;
                opacity = panel.Opacity;
            }
            r.ComputedSize = MeasureSize(r, Vector2.Zero);
            r.ComputedPivot = at + r.AnchoredPosition * s;
            r.ToScreen = LocalMatrix(r, s);
        }
        Visit(r, null, opacity, true, true, visible);
    }

    void Visit(UIRect node, UIRect? parent, float alpha, bool interactable, bool blocks, bool visible)
    {
        node.TreeRoot = Root;
        node.Pass = Pass;
        node.LayoutParent = parent;
        var go = node.GameObject;

        var group = go.GetComponent<UIGroup>();
        if (group is { Enabled: true })
        {
            float own = Math.Clamp(group.Alpha, 0f, 1f);
            if (group.IgnoreParentGroups)
            {
                alpha = own;
                interactable = group.Interactable;
                blocks = group.BlocksInput;
            }
            else
            {
                alpha *= own;
                interactable &= group.Interactable;
                blocks &= group.BlocksInput;
            }
        }
        node.GroupAlpha = alpha;
        node.GroupInteractable = interactable;
        node.GroupBlocksInput = blocks;
        visible &= go.ActiveInHierarchy && alpha > 0f;
        node.ComputedVisible = visible;

        if (visible)
        {
            for (int k = 0; k < go.ComponentCount; k++)
            {
                var c = go.GetComponentAt(k);
                if (!c.IsActiveAndEnabled) continue;
                if (c is UIGraphic g)
                {
                    Graphics.Add(g);
                    if (blocks && g.RaycastTarget) Targets.Add(g);
                }
                else if (c is UIButton b && blocks) Targets.Add(b);
            }
        }

        if (go.GetComponent<UILayout>() is { Enabled: true } layout) layout.Arrange(node, Pass);
        VisitChildren(node.Transform, node, alpha, interactable, blocks, visible);
    }

    void VisitChildren(Transform transform, UIRect parent, float alpha, bool interactable, bool blocks, bool visible)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var go = child.GameObject;
            if (!go.IsAlive) continue;
            var r = go.GetComponent<UIRect>();
            if (r is null)
            {
                VisitChildren(child, parent, alpha, interactable, blocks, visible); // see-through holder
                continue;
            }
            if (go.GetComponent<Canvas>() is not null) continue; // a nested canvas is a tree of its own
            if (r.ArrangedPass != Pass)
            {
                r.ComputedSize = MeasureSize(r, parent.ComputedSize);
                r.ComputedPivot = r.AnchorReference(parent) + r.AnchoredPosition;
            }
            r.ToScreen = LocalMatrix(r, 1f) * parent.ToScreen;
            Visit(r, parent, alpha, interactable, blocks, visible);
        }
    }

    /// <summary>Size of <paramref name="r"/> inside a parent of <paramref name="parentSize"/>, content fitting included.</summary>
    internal static Vector2 MeasureSize(UIRect r, Vector2 parentSize)
    {
        var size = (r.AnchorMax - r.AnchorMin) * parentSize + r.SizeDelta;
        if (r.GameObject.GetComponent<UILayout>() is { Enabled: true, FitToContent: true } layout) layout.FitMainAxis(r, ref size);
        return size;
    }

    static Matrix3x2 LocalMatrix(UIRect r, float extraScale) =>
        Matrix3x2.CreateScale(r.LocalScale * extraScale) * Matrix3x2.CreateRotation(r.Rotation * DegToRad) *
        Matrix3x2.CreateTranslation(r.ComputedPivot);
}
