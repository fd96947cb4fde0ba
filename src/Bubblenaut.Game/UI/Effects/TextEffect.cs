using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>
/// A floating label that rises, grows and fades once, then removes itself (the bag's "MAX", a pick-up's "+n", why the
/// astronaut fell). A backing sized to the text keeps it readable over bright ground and dark sky alike, and while it
/// shows it steps up or down out of the way of any shown HUD element rather than cross it.
/// </summary>
public sealed class TextEffect : FollowCamera
{
    [Required] public UILabel m_Text = null!;
    /// <summary>Optional: a plate behind the text, sized to it on play; its colour's alpha is its opacity at full show.</summary>
    public UIImage? m_Backing;
    /// <summary>Reference pixels of backing around the text (each side, top and bottom).</summary>
    public Vector2 m_BackingPadding = new(26f, 8f);
    /// <summary>Reference pixels kept between the label and a shown HUD element; more than the panel guard fades over, so it never dims.</summary>
    public float m_HudMargin = 28f;
    /// <summary>Base screen-plane offsets.</summary>
    public Vector2 m_Offsets;
    public float m_Duration = 0.8f;
    /// <summary>How far the label rises, added to the vertical offset.</summary>
    public float m_Height = 1f;
    public Curve m_HeightCurve = Curve.EaseOut;
    public Curve m_SizeCurve = Curve.EaseOut;
    public Curve m_AlphaCurve = Curve.Constant(1f);

    UIRect? m_Root;
    float m_Progress;

    /// <summary>How far through its show the label is: 0 as it starts, 1 as it goes.</summary>
    public float Progress => m_Progress;

    /// <summary>Shows <paramref name="_Value"/> in <paramref name="_Color"/> and plays the effect once.</summary>
    public void Play(string _Value, Color _Color)
    {
        var color = _Color.ToVector4();
        m_Text.Text = _Value;
        m_Text.Color = color;
        Init(Transform.LocalPosition, m_Offsets);

        var target = m_Text.GameObject;
        var baseScale = UIScale.Get(target);
        var backing = m_Backing;
        var backingColor = backing?.Color ?? Vector4.Zero;
        var backingScale = backing is null ? Vector3.One : UIScale.Get(backing.GameObject);
        if (backing is not null) backing.Rect.SizeDelta = BackingSize(_Value);
        m_Progress = 0f;
        StartTimed(m_Duration, _T =>
        {
            m_Progress = _T;
            m_UIOffsets = new Vector2(m_Offsets.X, m_Offsets.Y + m_Height * Clamp01(m_HeightCurve.Evaluate(_T)));
            Refresh();
            float size = 0.01f + 0.99f * Clamp01(m_SizeCurve.Evaluate(_T));
            UIScale.Set(target, baseScale * size);
            float alpha = Clamp01(m_AlphaCurve.Evaluate(_T));
            m_Text.Color = color with { W = alpha };
            if (backing is not null)
            {
                UIScale.Set(backing.GameObject, backingScale * size);
                backing.Color = backingColor with { W = backingColor.W * alpha };
            }
            KeepClearOfHud();
        }, () => GameObject.Destroy());
    }

    /// <summary>Changes the words of a label already showing, its backing resized to them; the show runs on.</summary>
    public void SetText(string _Value)
    {
        m_Text.Text = _Value;
        if (m_Backing is not null) m_Backing.Rect.SizeDelta = BackingSize(_Value);
    }

    /// <summary>The backing's size in reference pixels for <paramref name="_Text"/> at the label's font size.</summary>
    public Vector2 BackingSize(string _Text) =>
        new(EstimateWidth(_Text, m_Text.FontSize) + 2f * m_BackingPadding.X, m_Text.FontSize * 1.2f + 2f * m_BackingPadding.Y);

    /// <summary>
    /// About how wide <paramref name="_Text"/> is drawn at <paramref name="_FontSize"/>, from the usual advances of a
    /// bold sans face: the game has no font at hand headless, and a backing a little wide reads better than one cut.
    /// </summary>
    public static float EstimateWidth(string _Text, float _FontSize)
    {
        float em = 0f;
        foreach (char c in _Text)
            em += c switch
            {
                ' ' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'i' or 'j' or 'l' => 0.36f,
                'f' or 'r' or 't' or 'I' or '(' or ')' or '-' => 0.48f,
                'm' or 'w' or 'M' or 'W' => 0.98f,
                _ when char.IsUpper(c) || char.IsDigit(c) || c == '+' => 0.74f,
                _ => 0.66f,
            };
        return em * _FontSize;
    }

    // Judged on the backing (or the text) where the rise put it, so a label never crosses a pill or a button; moved the
    // shorter way out, up or down, and on screen only: its anchor stays where it was said.
    void KeepClearOfHud()
    {
        var root = m_Root ??= GameObject.GetComponent<UIRect>();
        if (root is null) return;
        root.AnchoredPosition = Vector2.Zero;
        // The panel's own box too: the panel guard fades by it.
        var box = root.ScreenRect;
        var drawn = (m_Backing is not null ? m_Backing.Rect : m_Text.Rect).ScreenRect;
        box = FloatRect.FromMinMax(Vector2.Min(box.Min, drawn.Min), Vector2.Max(box.Max, drawn.Max));
        float perReference = root.ScreenScale.Y;
        if (perReference <= 0f) return;
        float margin = m_HudMargin * perReference;
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        // The nearest place, up or down, that crosses no shown element: just above or just below one of them. Stepping
        // out of one element one at a time could step into a neighbour stacked close to it.
        float shift = 0f;
        if (CrossesHud(box, 0f, margin, keepOuts))
        {
            float best = float.PositiveInfinity;
            for (int k = 0; k < keepOuts.Count; k++)
            {
                if (keepOuts[k].ShownElement is not { } other) continue;
                var hud = other.ScreenRect;
                foreach (float candidate in (ReadOnlySpan<float>)[hud.YMin - margin - box.YMax, hud.YMax + margin - box.YMin])
                    if (MathF.Abs(candidate) < MathF.Abs(best) && !CrossesHud(box, candidate, margin, keepOuts)) best = candidate;
            }
            if (!float.IsPositiveInfinity(best)) shift = best;
        }
        if (shift != 0f) root.AnchoredPosition = new Vector2(0f, shift / perReference);
    }

    static bool CrossesHud(FloatRect _Box, float _Shift, float _Margin, IReadOnlyList<HudKeepOut> _KeepOuts)
    {
        for (int k = 0; k < _KeepOuts.Count; k++)
        {
            if (_KeepOuts[k].ShownElement is not { } other) continue;
            var hud = other.ScreenRect;
            if (_Box.XMin < hud.XMax + _Margin && _Box.XMax > hud.XMin - _Margin
                && _Box.YMin + _Shift < hud.YMax + _Margin && _Box.YMax + _Shift > hud.YMin - _Margin) return true;
        }
        return false;
    }

    static float Clamp01(float _Value) => Math.Clamp(_Value, 0f, 1f);
}
