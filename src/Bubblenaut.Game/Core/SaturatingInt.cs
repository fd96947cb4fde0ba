namespace Bubblenaut.Game.Core;

/// <summary>
/// Arithmetic on saved amounts that stops at the 32-bit limits instead of wrapping round: a purse near the limit that
/// earns more stays full, where a wrap would turn it negative and read as nothing.
/// </summary>
public static class SaturatingInt
{
    public static int Add(int _A, int _B) => Clamp((long)_A + _B);

    public static int Multiply(int _A, int _B) => Clamp((long)_A * _B);

    static int Clamp(long _Value) => (int)Math.Clamp(_Value, int.MinValue, int.MaxValue);
}
