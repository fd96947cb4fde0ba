using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>A floating label that rises, grows and fades once, then removes itself (the bag's "MAX").</summary>
public sealed class TextEffect : FollowCamera
{
    [Required] public UILabel m_Text = null!;
    /// <summary>Base screen-plane offsets.</summary>
    public Vector2 m_Offsets;
    public float m_Duration = 0.8f;
    /// <summary>How far the label rises, added to the vertical offset.</summary>
    public float m_Height = 1f;
    public Curve m_HeightCurve = Curve.EaseOut;
    public Curve m_SizeCurve = Curve.EaseOut;
    public Curve m_AlphaCurve = Curve.Constant(1f);

    /// <summary>Shows <paramref name="_Value"/> in <paramref name="_Color"/> and plays the effect once.</summary>
    public void Play(string _Value, Color _Color)
    {
        var color = _Color.ToVector4();
        m_Text.Text = _Value;
        m_Text.Color = color;
        Init(Transform.LocalPosition, m_Offsets);

        var target = m_Text.GameObject;
        var baseScale = UIScale.Get(target);
        StartTimed(m_Duration, _T =>
        {
            m_UIOffsets = new Vector2(m_Offsets.X, m_Offsets.Y + m_Height * Clamp01(m_HeightCurve.Evaluate(_T)));
            Refresh();
            UIScale.Set(target, baseScale * (0.01f + 0.99f * Clamp01(m_SizeCurve.Evaluate(_T))));
            m_Text.Color = color with { W = Clamp01(m_AlphaCurve.Evaluate(_T)) };
        }, () => GameObject.Destroy());
    }

    static float Clamp01(float _Value) => Math.Clamp(_Value, 0f, 1f);
}
