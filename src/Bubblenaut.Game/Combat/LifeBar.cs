using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.Combat;

/// <summary>The floating life bar over the player and the enemies.</summary>
public sealed class LifeBar : FollowCamera
{
    [Required] public UIGroup m_CanvasGroup = null!;
    /// <summary>Its fill amount is the life left, 0 to 1.</summary>
    [Required] public UIImage m_LifeFill = null!;
    public Vector3 m_CamLocalPos;
    public Vector2 m_CamOffsets;
    /// <summary>Fill colour at full life, at half life and when nearly empty; shaded between them.</summary>
    public Color m_FullColor = new(0.30f, 0.85f, 0.35f, 1f);
    public Color m_HalfColor = new(1f, 0.80f, 0.20f, 1f);
    public Color m_EmptyColor = new(1f, 0.29f, 0.29f, 1f);
    /// <summary>Hidden while the life is full: a bar with nothing to say would only cover the prices next to it.</summary>
    public bool m_HideWhenFull;

    bool m_IsVisible = true;
    bool m_IsFull = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init(m_CamLocalPos, m_CamOffsets);
    }

    public void SetVisible(bool _IsVisible)
    {
        m_IsVisible = _IsVisible;
        ShowAlpha();
    }

    public void SetFillAmount(float _FillAmount)
    {
        m_IsFull = _FillAmount >= 1f;
        ShowAlpha();
        m_LifeFill.FillAmount = _FillAmount;
        m_LifeFill.Color = ColorFor(_FillAmount).ToVector4();
    }

    void ShowAlpha()
    {
        m_CanvasGroup.Alpha = m_IsVisible && !(m_HideWhenFull && m_IsFull) ? 1f : 0f;
    }

    /// <summary>Green when full, through yellow at half, to red when empty.</summary>
    public Color ColorFor(float _FillAmount)
    {
        float f = Math.Clamp(_FillAmount, 0f, 1f);
        return f >= 0.5f ? Color.Lerp(m_HalfColor, m_FullColor, (f - 0.5f) * 2f) : Color.Lerp(m_EmptyColor, m_HalfColor, f * 2f);
    }
}
