using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// The UI of one world: its enabled canvases in draw order, the pointer raycast, button presses and clicks, the
/// sprite atlas and the screen projector world panels use. Reached with <see cref="For"/>; nothing here allocates per frame.
/// <para>Draw order, which the renderer follows and the pointer reverses: canvases by <see cref="Canvas.SortOrder"/>
/// (lower first); at equal order world-space canvases before overlay ones, farther world panels first, then the order
/// the canvases were enabled in. Within a canvas, hierarchy pre-order: an object before its children, children in
/// order (later siblings on top), components in order on one object.</para>
/// </summary>
public sealed class UISystem
{
    static readonly ConditionalWeakTable<World, UISystem> s_systems = new();

    readonly List<Canvas> _canvases = new();   // in the order they were enabled
    readonly List<Canvas> _ordered = new();
    readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    SpriteAtlas? _atlas;
    IScreenProjector? _projector;
    UIButton? _pressed;
    long _inputFrame = -1;

    UISystem(World world) => World = world;

    /// <summary>The UI of <paramref name="world"/>, made on first use.</summary>
    public static UISystem For(World world) => s_systems.GetValue(world, static w => new UISystem(w));

    public World World { get; }

    /// <summary>
    /// The atlas sprite names are looked up in. Defaults to a <see cref="SpriteAtlas"/> registered as a world service,
    /// else <see cref="SpriteAtlas.Default"/>. Images and labels pick up a new one at their next draw.
    /// </summary>
    public SpriteAtlas Atlas
    {
        get => _atlas ??= World.Services.TryGet<SpriteAtlas>(out var a) ? a : SpriteAtlas.Default;
        set => _atlas = value;
    }

    /// <summary>Projects world panels' anchors: the one set here, else a world service, else the main camera.</summary>
    public IScreenProjector? Projector
    {
        get => _projector ?? (World.Services.TryGet<IScreenProjector>(out var p) ? p : Rendering.Camera.GetMain(World));
        set => _projector = value;
    }

    /// <summary>The button a held press started on, or null.</summary>
    public UIButton? PressedButton => _pressed;

    /// <summary>Clears <paramref name="canvases"/> and fills it with the enabled canvases in draw order.</summary>
    public void GetCanvases(List<Canvas> canvases)
    {
        canvases.Clear();
        Order();
        for (int i = 0; i < _ordered.Count; i++) canvases.Add(_ordered[i]);
    }

    /// <summary>
    /// Clears <paramref name="graphics"/> and fills it with every visible image and label, in draw order (first drawn
    /// first). Lays out what changed. Call in the drawing phase.
    /// </summary>
    public void FillDrawList(List<UIGraphic> graphics)
    {
        graphics.Clear();
        Order();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var list = _ordered[i].Rect.Tree!.Graphics;
            for (int k = 0; k < list.Count; k++)
                if (list[k].IsActiveAndEnabled) graphics.Add(list[k]);
        }
    }

    /// <summary>
    /// True when an element that takes pointer hits lies under <paramref name="screenPoint"/> (pixels, bottom-left
    /// origin): an image or label with <see cref="UIGraphic.RaycastTarget"/>, or an enabled button, that is active,
    /// under an enabled canvas, with group opacity above 0, and under groups that all block input. World panels count.
    /// </summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary><see cref="IsPointerOverUI(Vector2)"/> at this frame's pointer position.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(World.Input.PointerPosition);

    /// <summary>The topmost element taking pointer hits under the point (see <see cref="IsPointerOverUI(Vector2)"/>), or null.</summary>
    public UIBehaviour? Raycast(Vector2 screenPoint)
    {
        Order();
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var targets = _ordered[i].Rect.Tree!.Targets;
            for (int k = targets.Count - 1; k >= 0; k--)
            {
                var t = targets[k];
                if (t.IsActiveAndEnabled && t.Rect.ContainsRaw(screenPoint)) return t;
            }
        }
        return null;
    }

    /// <summary>The button a press at the point would reach: the nearest enabled button at or above the topmost hit.</summary>
    public UIButton? ButtonAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<UIButton>() is { Enabled: true } button) return button;
            if (go.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // ---------------------------------------------------------------- engine side

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Runs presses and clicks for this frame; the first canvas to update calls it, later calls do nothing.</summary>
    internal void ProcessInput()
    {
        long frame = World.Clock.Frame;
        if (frame == _inputFrame) return;
        _inputFrame = frame;

        var input = World.Input;
        if (_pressed is not null && !_pressed.IsActiveAndEnabled) EndPress();
        if (input.PointerDown)
        {
            EndPress();
            var button = ButtonAt(input.PointerPosition);
            if (button is not null && button.IsInteractable)
            {
                _pressed = button;
                button.PressActive = true;
                button.PressInside = true;
            }
            return;
        }
        if (_pressed is null) return;
        var pressed = _pressed;
        if (input.PointerUp)
        {
            bool inside = ButtonAt(input.PointerPosition) == pressed;
            EndPress();
            if (inside && pressed.IsInteractable) pressed.RaiseClicked();
        }
        else if (input.PointerHeld) pressed.PressInside = ButtonAt(input.PointerPosition) == pressed;
        else EndPress(); // the release happened while no canvas was updating: no click
    }

    internal void CancelPress(UIButton button)
    {
        if (_pressed == button) EndPress();
    }

    /// <summary>Logs a missing sprite name the first time any element of this world asks for it.</summary>
    internal void ReportUnknownSprite(string name, Component asker)
    {
        if (_unknownSprites.Add(name))
            World.Log.Warning($"UI: no sprite named \"{name}\" in the atlas (first asked for by '{asker.GameObject.Path}'); it draws as nothing.");
    }

    void EndPress()
    {
        if (_pressed is null) return;
        _pressed.PressActive = false;
        _pressed.PressInside = false;
        _pressed = null;
    }

    /// <summary>Lays out every canvas that needs it and sorts them into draw order (a stable insertion sort).</summary>
    void Order()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.Rect.EnsureLayout();
            int j = _ordered.Count;
            _ordered.Add(c);
            while (j > 0 && DrawsAfter(_ordered[j - 1], c))
            {
                _ordered[j] = _ordered[j - 1];
                j--;
            }
            _ordered[j] = c;
        }
    }

    static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder > b.SortOrder;
        if (a.WorldSpace != b.WorldSpace) return !a.WorldSpace;
        if (a.WorldSpace) return a.Rect.Tree!.Depth < b.Rect.Tree!.Depth; // nearer panels draw later
        return false;
    }
}
