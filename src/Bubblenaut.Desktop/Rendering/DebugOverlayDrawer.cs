using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>
/// Draws the world's debug overlay over the finished picture: shapes projected through the main camera as flat lines
/// (so they show through walls, which is what an author wants), labels in the UI font, the frame time in a corner.
/// </summary>
internal static class DebugOverlayDrawer
{
    const int CircleSegments = 48;
    const float FontSize = 16f;

    /// <summary>Draws the overlay when it is on, and <paramref name="message"/> (when given) whether or not.</summary>
    public static void Draw(World world, Font font, int drawCalls, string? message)
    {
        var debug = world.Debug;
        if (!debug.Enabled && message is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (debug.Enabled) DrawShapes(world, font, drawCalls);
        if (message is not null) DrawMessage(font, message);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    static void DrawShapes(World world, Font font, int drawCalls)
    {
        var debug = world.Debug;
        int height = Raylib.GetScreenHeight();

        var camera = Engine.Rendering.Camera.GetMain(world);
        if (camera is not null)
        {
            foreach (var c in debug.Circles)
            {
                Vector3 previous = c.Center + new Vector3(c.Radius, 0f, 0f);
                for (int i = 1; i <= CircleSegments; i++)
                {
                    float a = i * MathF.Tau / CircleSegments;
                    var next = c.Center + new Vector3(MathF.Cos(a) * c.Radius, 0f, MathF.Sin(a) * c.Radius);
                    DrawWorldLine(camera, previous, next, c.Color, height);
                    previous = next;
                }
            }
            foreach (var l in debug.Lines) DrawWorldLine(camera, l.From, l.To, l.Color, height);
            foreach (var label in debug.Labels)
            {
                var p = camera.WorldToScreen(label.Position);
                if (p.Z <= camera.NearClip) continue;
                var pos = new Vector2(p.X, height - p.Y);
                var size = Raylib.MeasureTextEx(font, label.Text, FontSize, 1f);
                Raylib.DrawRectangleV(pos - new Vector2(2f, 1f), size + new Vector2(4f, 2f), new Color(0, 0, 0, 150));
                Raylib.DrawTextEx(font, label.Text, pos, FontSize, 1f, ToColor(label.Color));
            }
        }

        string stats = $"{debug.FrameMilliseconds:0.0} ms  {drawCalls} draws  {world.SceneName}";
        // Bottom left, so the HUD's counters stay readable; the game's lines stack above it.
        int y = height - 34;
        DrawCornerLine(font, stats, y);
        for (int i = debug.Texts.Count - 1; i >= 0; i--)
        {
            y -= 26;
            DrawCornerLine(font, debug.Texts[i], y);
        }
    }

    static void DrawCornerLine(Font font, string text, int y)
    {
        Raylib.DrawRectangle(4, y, (int)Raylib.MeasureTextEx(font, text, 20f, 1f).X + 8, 24, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, text, new Vector2(8f, y + 2f), 20f, 1f, Color.White);
    }

    /// <summary>A block of text under the frame-time line, such as the faults of a refused reload.</summary>
    static void DrawMessage(Font font, string text)
    {
        const float size = 16f;
        const int maxLines = 24;
        float maxWidth = Raylib.GetScreenWidth() - 24f;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n')) Wrap(font, paragraph, size, maxWidth, lines);
        int shown = Math.Min(lines.Count, maxLines);
        float y = 40f, width = 0f;
        for (int i = 0; i < shown; i++) width = MathF.Max(width, Raylib.MeasureTextEx(font, lines[i], size, 1f).X);
        Raylib.DrawRectangle(4, (int)y - 4, (int)width + 12, shown * (int)(size + 4) + 8, new Color(60, 10, 10, 225));
        for (int i = 0; i < shown; i++) Raylib.DrawTextEx(font, lines[i], new Vector2(10f, y + i * (size + 4)), size, 1f, Color.White);
    }

    // Greedy wrap at spaces and path separators, so a long fault line stays readable in a portrait window.
    static void Wrap(Font font, string text, float size, float maxWidth, List<string> lines)
    {
        int start = 0;
        while (start < text.Length)
        {
            int end = text.Length;
            while (end > start + 1 && Raylib.MeasureTextEx(font, text[start..end], size, 1f).X > maxWidth)
            {
                int cut = text.LastIndexOfAny(new[] { ' ', '/', '.' }, end - 2, end - 1 - start);
                end = cut > start ? cut + 1 : end - 1;
            }
            lines.Add(text[start..end]);
            start = end;
        }
        if (text.Length == 0) lines.Add("");
    }

    static void DrawWorldLine(Engine.Rendering.Camera camera, Vector3 from, Vector3 to, Vector4 color, int height)
    {
        var a = camera.WorldToScreen(from);
        var b = camera.WorldToScreen(to);
        // A segment with an end behind the camera would come back mirrored; leaving it out is enough for an overlay.
        if (a.Z <= camera.NearClip || b.Z <= camera.NearClip) return;
        Raylib.DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), 2f, ToColor(color));
    }

    static Color ToColor(Vector4 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f));
}
