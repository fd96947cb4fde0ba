using System.Globalization;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// Builds a goal's text from its authored wording: each number and each icon takes the first placeholder of its kind
/// still left ("%v", "%i"), in the order they are given; "%n" breaks the line.
/// </summary>
public sealed class GoalWording
{
    public const string c_Value = "%v";
    public const string c_Icon = "%i";
    public const string c_LineBreak = "%n";
    // Typed in a content file, a backslash and an n stay two characters; a wording that uses "%n" means them as breaks.
    const string c_TypedLineBreak = "\\n";

    string m_Text = "";

    /// <summary>The text as filled so far.</summary>
    public string Text => m_Text;

    /// <summary>Starts over from <paramref name="_Wording"/>, with its line breaks in place.</summary>
    public void Set(string? _Wording)
    {
        m_Text = _Wording ?? "";
        FillLineBreaks();
    }

    public void FillValue(int _Value) => FillFirst(c_Value, _Value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An inline sprite of the atlas, named <paramref name="_Name"/>.</summary>
    public void FillIcon(string _Name) => FillFirst(c_Icon, "<sprite name=\"" + _Name + "\">");

    /// <summary>Every "%n", then every typed backslash-n, becomes a line break; a wording without "%n" keeps both as typed.</summary>
    public void FillLineBreaks()
    {
        if (!m_Text.Contains(c_LineBreak, StringComparison.Ordinal)) return;
        m_Text = m_Text.Replace(c_LineBreak, "\n", StringComparison.Ordinal).Replace(c_TypedLineBreak, "\n", StringComparison.Ordinal);
    }

    void FillFirst(string _Placeholder, string _With)
    {
        int at = m_Text.IndexOf(_Placeholder, StringComparison.Ordinal);
        if (at < 0) return;
        m_Text = string.Concat(m_Text.AsSpan(0, at), _With, m_Text.AsSpan(at + _Placeholder.Length));
    }
}
