using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.Sandbox;

/// <summary>Counts the taps of a button into a label.</summary>
public sealed class SandboxCounter : Component
{
    public UIButton? m_Button;
    public UILabel? m_Label;
    public string m_Format = "Tapped {0} times";
    int m_Taps;

    protected override void OnEnable()
    {
        if (m_Button is not null) m_Button.Clicked += OnClicked;
    }

    protected override void OnDisable()
    {
        if (m_Button.Alive()) m_Button!.Clicked -= OnClicked;
    }

    void OnClicked()
    {
        m_Taps++;
        if (m_Label is not null) m_Label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, m_Format, m_Taps);
    }
}
