using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// The one culture the engine and game use to parse and format numbers (version strings, fixed-point labels).
/// Invariant unless set. Kept per thread, like <see cref="World.Current"/>: the host sets it once on the game thread,
/// and tests on other threads do not see each other's setting.
/// </summary>
public static class EngineCulture
{
    [ThreadStatic] static CultureInfo? s_current;

    static readonly string[] s_fixedFormats = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };

    /// <summary>The culture for this thread. Setting null goes back to the invariant culture.</summary>
    [AllowNull]
    public static CultureInfo Current
    {
        get => s_current ?? CultureInfo.InvariantCulture;
        set => s_current = value;
    }

    /// <summary>Sets <see cref="Current"/> until the returned scope is disposed, then restores the previous one.</summary>
    public static IDisposable Use(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var scope = new Scope(s_current);
        s_current = culture;
        return scope;
    }

    /// <summary><paramref name="value"/> with exactly <paramref name="decimals"/> decimals ("F" format) in <see cref="Current"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="decimals"/> is negative.</exception>
    public static string FormatFixed(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        string format = decimals < s_fixedFormats.Length ? s_fixedFormats[decimals] : "F" + decimals.ToString(CultureInfo.InvariantCulture);
        return value.ToString(format, Current);
    }

    /// <summary>Parses a decimal number (sign, decimal separator and exponent of <see cref="Current"/>; no group separators).</summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Current, out value);

    /// <summary>Parses a whole number, optionally signed, in <see cref="Current"/>.</summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Current, out value);

    sealed class Scope : IDisposable
    {
        readonly CultureInfo? _previous;
        bool _disposed;

        public Scope(CultureInfo? previous) => _previous = previous;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            s_current = _previous;
        }
    }
}
