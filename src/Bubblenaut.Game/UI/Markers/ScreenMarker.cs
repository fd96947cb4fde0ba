using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>One edge-of-screen marker: a badge whose downward side points at a world target, with an upright icon.</summary>
public sealed class ScreenMarker : Component
{
    [Required] public UIRect m_RectTransform = null!;
    [Required] public UIGroup m_CanvasGroup = null!;
    [Required] public UIRect m_PictoTr = null!;
    [Required] public UIImage m_PictoIcon = null!;

    bool m_IsActive;
    Routine? m_Fade;
    Pulse? m_Pulse;
    Vector3 m_TargetPos;

    public Vector3 TargetPos => m_TargetPos;

    /// <summary>A goal's marker, which others sitting on it give way to.</summary>
    public bool Leading { get; set; }

    /// <summary>Shown or fading in (not whether its object is switched on: that follows the target's visibility).</summary>
    public bool IsActive => m_IsActive;

    protected override void OnCreate() => m_Pulse = GameObject.GetComponent<Pulse>();

    public void Init(Vector3 _Position)
    {
        m_TargetPos = _Position;
        m_CanvasGroup.Alpha = 0f;
    }

    public void Refresh(Vector3 _Position) => m_TargetPos = _Position;

    public void SetPictoIcon(string _Icon) => m_PictoIcon.SpriteName = _Icon;

    public void Show(float _Duration)
    {
        if (m_IsActive) return;
        m_IsActive = true;
        FadeTo(1f, _Duration);
    }

    public void Hide(float _Duration)
    {
        if (!m_IsActive) return;
        m_IsActive = false;
        FadeTo(0f, _Duration);
    }

    /// <summary>Screen pixels from the badge's pivot to its farthest corner at the top of its pulse, however it turns.</summary>
    public float Reach()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        m_RectTransform.GetWorldCorners(corners);
        var pivot = m_RectTransform.ScreenPosition;
        float reach = 0f;
        foreach (var corner in corners) reach = MathF.Max(reach, Vector2.Distance(corner, pivot));
        return reach * (m_Pulse?.m_PulseFactor ?? 1f);
    }

    /// <summary>Puts the badge at a screen point turned by <paramref name="_Angle"/> degrees, its icon kept upright.</summary>
    public void Place(Vector2 _ScreenPosition, float _Angle)
    {
        m_RectTransform.ScreenPosition = _ScreenPosition;
        m_RectTransform.Rotation = _Angle;
        m_PictoTr.Rotation = -_Angle;
    }

    void FadeTo(float _Goal, float _Duration)
    {
        StopRoutine(m_Fade);
        float start = m_CanvasGroup.Alpha;
        // A marker switched off (its target in view) cannot run a fade; it shows at its goal when switched on again.
        if (!GameObject.ActiveInHierarchy)
        {
            m_CanvasGroup.Alpha = _Goal;
            return;
        }
        m_Fade = StartTimed(_Duration, _T => m_CanvasGroup.Alpha = MathUtil.Lerp(start, _Goal, _T), () => m_CanvasGroup.Alpha = _Goal);
    }
}
