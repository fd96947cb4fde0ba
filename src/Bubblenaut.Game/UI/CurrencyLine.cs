using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI;

/// <summary>An icon with a count: the resource line of the HUD, the desk, world panels and popups.</summary>
public sealed class CurrencyLine : Component
{
    [Required] public UIImage m_Icon = null!;
    [Required] public UILabel m_CountText = null!;
    /// <summary>Optional: a rich-text label (inline sprites, colour tags) written with the plain one.</summary>
    public UILabel? m_CountTmp;

    /// <summary>Shows the sprite of that name from the game's atlas.</summary>
    public void SetIcon(string _Icon) => m_Icon.SpriteName = _Icon;

    /// <summary>Seconds of the punch a changing count gives its line; 0 for none.</summary>
    public float m_PunchDuration = 0.22f;
    /// <summary>Scale multiple at the punch's peak.</summary>
    public float m_PunchFactor = 1.22f;

    int? m_ShownCount;
    Routine? m_PunchRoutine;
    System.Numerics.Vector3 m_RestScale;

    /// <summary>Writes the count in the compact format ("1.1K"); a change after the first value punches the line.</summary>
    public void SetCount(int _Count)
    {
        bool changed = m_ShownCount is { } shown && shown != _Count;
        m_ShownCount = _Count;
        SetCount(CurrencyStr.Format(_Count));
        if (changed) Punch();
    }

    /// <summary>A short swell of the whole line, so a player's eye catches the counter that moved.</summary>
    public void Punch()
    {
        if (m_PunchDuration <= 0f || !GameObject.ActiveInHierarchy || !Enabled) return;
        if (m_PunchRoutine is { IsRunning: true }) StopRoutine(m_PunchRoutine);
        else m_RestScale = Effects.UIScale.Get(GameObject);
        var rest = m_RestScale;
        m_PunchRoutine = StartTimed(m_PunchDuration,
            _T => Effects.UIScale.Set(GameObject, rest * (1f + (m_PunchFactor - 1f) * MathF.Sin(_T * MathF.PI))),
            () => Effects.UIScale.Set(GameObject, rest));
    }

    protected override void OnDisable()
    {
        // A punch cut short by hiding must not leave the line swollen.
        if (m_PunchRoutine is { IsRunning: true })
        {
            StopRoutine(m_PunchRoutine);
            Effects.UIScale.Set(GameObject, m_RestScale);
        }
    }

    /// <summary>Writes the text unchanged.</summary>
    public void SetCount(string _CountStr)
    {
        m_CountText.Text = _CountStr;
        if (m_CountTmp is not null) m_CountTmp.Text = _CountStr;
    }
}
