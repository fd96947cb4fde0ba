using System.Globalization;

namespace Bubblenaut.Game.UI;

/// <summary>The compact text of an amount shown in resource lines: 1100 reads "1.1K".</summary>
public static class CurrencyStr
{
    static readonly string[] s_Letters = { "", "K", "M", "B", "T", "q", "Q", "s", "S", "O", "N" };

    /// <summary>
    /// Below 1000 (negatives included) the plain decimal text; above, the value divided down by thousands with one
    /// truncated decimal taken from the last division's remainder, written only when it is not 0: 1099 → "1K",
    /// 1999 → "1.9K", 1250000 → "1.2M".
    /// </summary>
    public static string Format(int _Value)
    {
        if (_Value < 1000) return _Value.ToString(CultureInfo.InvariantCulture);

        int count = 0;
        int previous;
        int value = _Value;
        do
        {
            previous = value;
            value /= 1000;
            count++;
        } while (previous > 999999);

        int remainder = previous - value * 1000;
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (remainder >= 100) text += "." + (remainder / 100).ToString(CultureInfo.InvariantCulture);
        return text + s_Letters[count];
    }
}
