using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>How a canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of width ratio and height ratio: the whole reference area always fits in the window.</summary>
    Fit,

    /// <summary>Height ratio only: a narrower window crops the sides.</summary>
    MatchHeight,

    /// <summary>Width ratio only.</summary>
    MatchWidth,
}

/// <summary>
/// Root of a UI tree. An overlay canvas covers the whole window: its rect is the screen, measured in reference pixels
/// (<see cref="Size"/> = screen size ÷ <see cref="ScaleFactor"/>), so children anchored to its edges follow the window.
/// A world-space canvas (<see cref="WorldSpace"/>, usually with a <see cref="WorldPanel"/>) is a panel of its own size
/// drawn at the screen projection of a 3D point. An overlay canvas's own rect settings are ignored (it is the screen);
/// a world-space canvas's rect gives the panel's size, pivot, offset (anchored position), scale and rotation.
/// <para>Draw order: world-space canvases before overlay ones of the same <see cref="SortOrder"/>, lower sort orders first;
/// among world panels the farther first; otherwise in the order canvases were enabled. Inside a canvas, hierarchy order:
/// a parent before its children, later siblings on top. The pointer is tested in the reverse order.</para>
/// <para>Each frame the first canvas to update runs the pointer (presses and clicks) for the whole world's UI.</para>
/// </summary>
public sealed class Canvas : UIBehaviour
{
    Vector2 _referenceResolution = new(1080f, 1920f);
    CanvasScaleMode _scaleMode = CanvasScaleMode.Fit;
    int _sortOrder;
    bool _worldSpace;

    /// <summary>The size the UI is authored for, in reference pixels.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set => Set(ref _referenceResolution, value); }

    public CanvasScaleMode ScaleMode { get => _scaleMode; set => Set(ref _scaleMode, value); }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder { get => _sortOrder; set => Set(ref _sortOrder, value); }

    /// <summary>A panel placed under a 3D object rather than an overlay covering the screen.</summary>
    public bool WorldSpace { get => _worldSpace; set => Set(ref _worldSpace, value); }

    /// <summary>Window size in pixels, from the world's input.</summary>
    public Vector2 ScreenSize => GameObject is null ? _referenceResolution : World.Input.ScreenSize;

    /// <summary>Window pixels per reference pixel, by <see cref="ScaleMode"/> (0.5 in the default 540×960 window).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            var reference = _referenceResolution;
            float w = reference.X > 0f ? screen.X / reference.X : 1f;
            float h = reference.Y > 0f ? screen.Y / reference.Y : 1f;
            float s = _scaleMode switch
            {
                CanvasScaleMode.MatchHeight => h,
                CanvasScaleMode.MatchWidth => w,
                _ => MathF.Min(w, h),
            };
            return MathF.Max(s, 1e-4f); // a minimised window must not divide by zero
        }
    }

    /// <summary>Size of an overlay canvas in reference pixels (the window divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    protected override void OnEnable()
    {
        base.OnEnable();
        System.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        System.Unregister(this);
    }

    protected override void OnUpdate() => System.ProcessInput();
}
