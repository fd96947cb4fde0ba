using System.Numerics;
using Bubblenaut.Engine.Physics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>A component that adds shapes and labels to the debug overlay while it is on.</summary>
public interface IDebugGizmos
{
    void DrawGizmos(DebugDraw draw);
}

/// <summary>
/// The author's overlay: ground circles, lines, labels and lines of screen text gathered once a frame while <see cref="Enabled"/>, drawn by the
/// backend over the picture. Nothing is gathered (and nothing allocates) while it is off.
/// </summary>
public sealed class DebugDraw
{
    public readonly record struct Circle(Vector3 Center, float Radius, Vector4 Color);
    public readonly record struct Line(Vector3 From, Vector3 To, Vector4 Color);
    public readonly record struct Label(Vector3 Position, string Text, Vector4 Color);

    public static readonly Vector4 TriggerColor = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Vector4 BlockerColor = new(1f, 0.3f, 0.3f, 1f);
    public static readonly Vector4 BodyColor = new(0.3f, 0.8f, 1f, 1f);

    readonly List<Circle> _circles = new();
    readonly List<Line> _lines = new();
    readonly List<Label> _labels = new();
    readonly List<string> _texts = new();
    readonly List<IDebugGizmos> _providers = new();
    float _smoothedFrameMs;

    public bool Enabled { get; set; }

    public IReadOnlyList<Circle> Circles => _circles;
    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Label> Labels => _labels;

    /// <summary>Lines of text for the screen's corner, in the order added (the state of play, not of a place).</summary>
    public IReadOnlyList<string> Texts => _texts;

    /// <summary>Frame time in milliseconds, smoothed over about half a second so it can be read.</summary>
    public float FrameMilliseconds => _smoothedFrameMs;

    public void AddCircle(Vector3 center, float radius, Vector4 color)
    {
        if (radius > 0f && float.IsFinite(radius)) _circles.Add(new Circle(center, radius, color));
    }

    public void AddLine(Vector3 from, Vector3 to, Vector4 color) => _lines.Add(new Line(from, to, color));

    public void AddLabel(Vector3 position, string text, Vector4 color)
    {
        if (!string.IsNullOrEmpty(text)) _labels.Add(new Label(position, text, color));
    }

    public void AddText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _texts.Add(text);
    }

    internal void Gather(World world)
    {
        _circles.Clear();
        _lines.Clear();
        _labels.Clear();
        _texts.Clear();
        float ms = world.Clock.RealDeltaTime * 1000f;
        _smoothedFrameMs = _smoothedFrameMs <= 0f ? ms : _smoothedFrameMs + (ms - _smoothedFrameMs) * 0.05f;
        if (!Enabled) return;

        _providers.Clear();
        world.FindAll(_providers);
        foreach (var provider in _providers)
        {
            try { provider.DrawGizmos(this); }
            catch (Exception e) { world.ReportException(provider as Component, "DrawGizmos", e); }
        }
        _providers.Clear();
        world.Physics.DrawColliders(this);
    }

    internal void AddFootprint(in Footprint f, Vector4 color, float y)
    {
        if (!f.IsBox)
        {
            AddCircle(new Vector3(f.Center.X, y, f.Center.Y), f.Radius, color);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = f.Center + f.AxisX * f.HalfSize.X + f.AxisZ * f.HalfSize.Y;
        corners[1] = f.Center - f.AxisX * f.HalfSize.X + f.AxisZ * f.HalfSize.Y;
        corners[2] = f.Center - f.AxisX * f.HalfSize.X - f.AxisZ * f.HalfSize.Y;
        corners[3] = f.Center + f.AxisX * f.HalfSize.X - f.AxisZ * f.HalfSize.Y;
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            AddLine(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, b.Y), color);
        }
    }
}
