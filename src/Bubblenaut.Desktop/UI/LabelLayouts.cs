using Bubblenaut.Engine.UI;

namespace Bubblenaut.Desktop.UI;

/// <summary>A label's laid-out text and what it was made from.</summary>
public sealed class LabelLayout
{
    internal string? Text;
    internal bool RichText;
    internal SpriteAtlas? Atlas;
    internal int AtlasVersion;
    internal float FontSize = float.NaN;
    internal float WrapWidth;
    internal float SpriteScale = float.NaN;
    internal long LastUsed;

    /// <summary>Lines in the label's local units (reference pixels before its scale), y down from the top of the block.</summary>
    public TextLayout Layout { get; } = new();

    /// <summary>At least one inline sprite was placed.</summary>
    public bool HasSprites { get; internal set; }
}

/// <summary>
/// Layouts kept per label, made again only when the label's text, tag setting, sprite atlas, font size or wrap width
/// change. Layout is in local units, so the canvas scale, pulses, moves and alignment changes never cost a new one.
/// </summary>
public sealed class LabelLayouts
{
    readonly ITextMeasurer _measurer;
    readonly Dictionary<UILabel, LabelLayout> _entries = new();
    readonly List<UILabel> _stale = new();

    public LabelLayouts(ITextMeasurer measurer) => _measurer = measurer;

    /// <summary>Labels with a kept layout.</summary>
    public int Count => _entries.Count;

    /// <summary>How many layouts were made so far (a steady UI stops adding to it).</summary>
    public int BuildCount { get; private set; }

    /// <summary>The layout of <paramref name="label"/>, made or remade when needed. Call in the drawing phase (it reads
    /// the label's rect); <paramref name="frame"/> marks it used for <see cref="Sweep"/>.</summary>
    public LabelLayout Get(UILabel label, long frame)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new LabelLayout();
            _entries.Add(label, entry);
        }
        entry.LastUsed = frame;

        var runs = label.Runs;
        var text = label.Text;
        var atlas = label.Atlas ?? label.System.Atlas;
        float wrapWidth = label.Wrap ? label.Rect.LocalRect.Width : 0f;
        bool sameText = ReferenceEquals(entry.Text, text) || string.Equals(entry.Text, text, StringComparison.Ordinal);
        entry.Text = text; // the newest reference, so next frame's check is a reference compare
        if (sameText && entry.RichText == label.RichText && entry.Atlas == atlas && entry.AtlasVersion == atlas.Version &&
            entry.FontSize == label.FontSize && entry.WrapWidth == wrapWidth && entry.SpriteScale == label.InlineSpriteScale)
            return entry;

        entry.Layout.Build(runs, label.FontSize, wrapWidth, _measurer, label.InlineSpriteScale);
        entry.HasSprites = false;
        foreach (ref readonly var item in entry.Layout.Items)
        {
            if (!item.IsSprite) continue;
            entry.HasSprites = true;
            break;
        }
        entry.RichText = label.RichText;
        entry.Atlas = atlas;
        entry.AtlasVersion = atlas.Version;
        entry.FontSize = label.FontSize;
        entry.WrapWidth = wrapWidth;
        entry.SpriteScale = label.InlineSpriteScale;
        BuildCount++;
        return entry;
    }

    /// <summary>Forgets labels destroyed, or not asked for in the last <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long frame, long unusedFrames)
    {
        _stale.Clear();
        foreach (var (label, entry) in _entries)
            if (!label.IsAlive || frame - entry.LastUsed > unusedFrames) _stale.Add(label);
        foreach (var label in _stale) _entries.Remove(label);
        _stale.Clear();
    }

    public void Clear() => _entries.Clear();
}
