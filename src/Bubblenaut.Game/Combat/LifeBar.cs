using System.Numerics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.Combat;

/// <summary>The floating life bar over the player and the enemies.</summary>
public sealed class LifeBar : FollowCamera
{
    public UIGroup? m_CanvasGroup;
    /// <summary>Its fill amount is the life left, 0 to 1.</summary>
    public UIImage? m_LifeFill;
    public Vector3 m_CamLocalPos;
    public Vector2 m_CamOffsets;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init(m_CamLocalPos, m_CamOffsets);
    }

    public void SetVisible(bool _IsVisible)
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = _IsVisible ? 1f : 0f;
    }

    public void SetFillAmount(float _FillAmount)
    {
        if (m_LifeFill is not null) m_LifeFill.FillAmount = _FillAmount;
    }
}
