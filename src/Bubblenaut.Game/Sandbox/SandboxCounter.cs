/*
 * Subscribes to a button while enabled and writes the running tap count into a label; disabling
 * stops the counting but keeps the total.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.Sandbox;

/// <summary>Counts the taps of a button into a label.</summary>
public sealed class SandboxCounter : Component
{
    [Required] public UIButton m_Button = null!;
    [Required] public UILabel m_Label = null!;
    public string m_Format = "Tapped {0} times";
    int m_Taps;

    protected override void OnEnable()
    {
        m_Button.Clicked += OnClicked;
    }

    protected override void OnDisable()
    {
        // The button may already be destroyed when this runs, hence the check.
        if (m_Button.Alive()) m_Button.Clicked -= OnClicked;
    }

    void OnClicked()
    {
        m_Taps++;
        m_Label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, m_Format, m_Taps);
    }
}
