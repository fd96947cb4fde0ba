using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed relative to the nearest ancestor that has one (objects without a rect in
/// between are see-through). Every other UI component sits on an object with a rect and adds one at creation if missing.
/// <para>Units: "local units" are reference pixels of the canvas (1080×1920 by default) before this rect's own scale and
/// rotation; screen positions are window pixels with the origin at the bottom-left, y up. A rect's local space has its
/// origin at its pivot.</para>
/// <para>Placement, as in most UI toolkits: the anchors are fractions of the parent rect (0..1); the size is
/// <c>(AnchorMax - AnchorMin) × parent size + SizeDelta</c>; the pivot (a fraction of this rect) sits at
/// <see cref="AnchoredPosition"/> from the anchor point picked by the pivot between the two anchors. A parent with an
/// enabled <see cref="UILayout"/> places its participating children itself.</para>
/// <para>Layout is worked out for a whole canvas tree at once, lazily: on the first query of a frame, and again after any
/// setter of a UI component in that tree changed something. Reading results never allocates.</para>
/// </summary>
public sealed class UIRect : Component
{
    const float DegToRad = MathF.PI / 180f;

    Vector2 _anchorMin = new(0.5f);
    Vector2 _anchorMax = new(0.5f);
    Vector2 _pivot = new(0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _localScale = Vector2.One;
    float _rotation;
    bool _ignoreLayout;

    // Results of the last layout pass of this rect's tree (written by UITree).
    internal Vector2 ComputedSize;
    internal Vector2 ComputedPivot;
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksInput = true;
    internal bool ComputedVisible;
    internal UIRect? LayoutParent;
    internal UIRect? TreeRoot;
    internal int Pass;
    internal int ArrangedPass;
    internal UITree? Tree;

    // ---------------------------------------------------------------- authored settings

    /// <summary>Lower-left anchor as a fraction of the parent rect (0..1). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor as a fraction of the parent rect (0..1). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of this rect it is positioned, scaled and rotated about, as a fraction of its size. Default centre.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from its anchor point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size added to the anchored span, in local units; the whole size when both anchors are equal. Default 100×100.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Scale about the pivot. It does not change the space the rect takes in a layout (pulses don't push neighbours).</summary>
    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    /// <summary>Rotation about the pivot in degrees; positive turns counter-clockwise on screen.</summary>
    public float Rotation { get => _rotation; set => Set(ref _rotation, value); }

    /// <summary>When true a parent layout leaves this rect where its anchors put it and gives it no space.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    // ---------------------------------------------------------------- layout results

    /// <summary>Size in local units, after anchors and any layout.</summary>
    public Vector2 Size { get { EnsureLayout(); return ComputedSize; } }

    /// <summary>This rect in its own local space (origin at the pivot).</summary>
    public FloatRect LocalRect { get { EnsureLayout(); return LocalRectRaw; } }

    /// <summary>
    /// Position of the pivot in the parent's local space (relative to the parent's pivot). Setting it changes
    /// <see cref="AnchoredPosition"/>; a rect placed by a parent layout or a canvas keeps the place those give it.
    /// </summary>
    public Vector2 LocalPosition
    {
        get { EnsureLayout(); return ComputedPivot; }
        set
        {
            EnsureLayout();
            if (LayoutParent is null) return;
            AnchoredPosition = value - AnchorReference(LayoutParent);
        }
    }

    /// <summary>The pivot in screen pixels (the "world position" of an overlay element). Setting it moves the rect there.</summary>
    public Vector2 ScreenPosition
    {
        get { EnsureLayout(); return ToScreen.Translation; }
        set
        {
            EnsureLayout();
            if (LayoutParent is null) return;
            if (!Matrix3x2.Invert(LayoutParent.ToScreen, out var fromScreen)) return;
            LocalPosition = Vector2.Transform(value, fromScreen);
        }
    }

    /// <summary>The screen-pixel box that holds the four corners (the rect itself unless rotated).</summary>
    public FloatRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return FloatRect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen pixels per local unit along the rect's own x and y (canvas scale times every scale above).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            EnsureLayout();
            return new Vector2(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());
        }
    }

    /// <summary>Total rotation on screen in degrees, counter-clockwise.</summary>
    public float ScreenRotation
    {
        get { EnsureLayout(); return MathF.Atan2(ToScreen.M12, ToScreen.M11) / DegToRad; }
    }

    /// <summary>Local space to screen pixels (row vectors: <c>Vector2.Transform(local, m)</c>).</summary>
    public Matrix3x2 LocalToScreenMatrix { get { EnsureLayout(); return ToScreen; } }

    /// <summary>
    /// Writes the four corners in screen pixels, in the order bottom-left, top-left, top-right, bottom-right (of the rect
    /// before rotation). For overlay canvases these are also the elements' world positions.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="corners"/> holds fewer than four.</exception>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        EnsureLayout();
        var r = LocalRectRaw;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), ToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), ToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), ToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), ToScreen);
    }

    /// <summary>A point of this rect's local space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureLayout();
        return Vector2.Transform(local, ToScreen);
    }

    /// <summary>
    /// A screen point (pixels, bottom-left origin) in this rect's local space: relative to the pivot, in local units,
    /// undoing every scale and rotation. NaN when the rect is scaled to nothing.
    /// </summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        EnsureLayout();
        return ScreenToLocalRaw(screenPoint);
    }

    /// <summary>True when the screen point lies inside the rect (rotation included; edges count).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        EnsureLayout();
        return ContainsRaw(screenPoint);
    }

    /// <summary>Product of the opacities of the groups above (and on) this object, 0..1.</summary>
    public float EffectiveAlpha { get { EnsureLayout(); return GroupAlpha; } }

    /// <summary>False when a group above (or on) this object is not interactable.</summary>
    public bool EffectiveInteractable { get { EnsureLayout(); return GroupInteractable; } }

    /// <summary>False when a group above (or on) this object lets the pointer through.</summary>
    public bool EffectiveBlocksInput { get { EnsureLayout(); return GroupBlocksInput; } }

    /// <summary>Drawn this frame: active, under an enabled canvas (and a world panel in view), with an opacity above 0.</summary>
    public bool IsVisible { get { EnsureLayout(); return ComputedVisible; } }

    /// <summary>The canvas at the root of this rect's tree, or null when it is under none (then it is neither drawn nor hit).</summary>
    public Canvas? Canvas
    {
        get
        {
            if (GameObject is null) return null;
            return FindRoot(out _).GameObject.GetComponent<Canvas>();
        }
    }

    /// <summary>The nearest ancestor with a rect, or null for a tree root (a canvas is always a root).</summary>
    public UIRect? Parent
    {
        get
        {
            if (GameObject is null || GameObject.GetComponent<Canvas>() is not null) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<UIRect>() is { } r) return r;
            return null;
        }
    }

    /// <summary>
    /// Asks for the tree to be laid out again at the next query. Setters of UI components and enabling call this; call it
    /// yourself after re-parenting an ancestor inside the same tree if you read results in the same frame.
    /// </summary>
    public void MarkLayoutDirty()
    {
        if (TreeRoot?.Tree is { } previous) previous.Dirty = true;
        if (GameObject is null) return;
        if (FindRoot(out _).Tree is { } current) current.Dirty = true;
    }

    protected override void OnEnable() => MarkLayoutDirty();
    protected override void OnDisable() => MarkLayoutDirty();
    protected override void OnDestroyed() => MarkLayoutDirty();

    // ---------------------------------------------------------------- internals

    internal FloatRect LocalRectRaw =>
        new(-_pivot.X * ComputedSize.X, -_pivot.Y * ComputedSize.Y, ComputedSize.X, ComputedSize.Y);

    internal Vector2 ScreenToLocalRaw(Vector2 screenPoint) =>
        Matrix3x2.Invert(ToScreen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : new Vector2(float.NaN);

    internal bool ContainsRaw(Vector2 screenPoint) => LocalRectRaw.Contains(ScreenToLocalRaw(screenPoint));

    /// <summary>Where the anchors put the pivot in the parent's local space, before <see cref="AnchoredPosition"/>.</summary>
    internal Vector2 AnchorReference(UIRect parent)
    {
        var parentMin = -parent._pivot * parent.ComputedSize;
        return parentMin + (_anchorMin + (_anchorMax - _anchorMin) * _pivot) * parent.ComputedSize;
    }

    /// <summary>Lays out this rect's tree when anything it depends on may have changed since the last pass.</summary>
    internal void EnsureLayout()
    {
        if (GameObject is null) return;
        var root = FindRoot(out bool consistent);
        var tree = root.Tree ??= new UITree(root);
        if (!consistent || TreeRoot != root || Pass != tree.Pass || tree.IsStale()) tree.Layout();
    }

    /// <summary>
    /// The root of this rect's tree: the nearest canvas at or above it, else the topmost rect. <paramref name="consistent"/>
    /// is false when the parents met on the way differ from those of the last layout (something was re-parented).
    /// </summary>
    internal UIRect FindRoot(out bool consistent)
    {
        var current = this;
        consistent = true;
        if (GameObject.GetComponent<Canvas>() is null)
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<UIRect>();
                if (r is null) continue;
                if (current.LayoutParent != r) consistent = false;
                current = r;
                if (t.GameObject.GetComponent<Canvas>() is not null) break;
            }
        }
        if (current.LayoutParent is not null) consistent = false;
        return current;
    }

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkLayoutDirty();
    }
}
