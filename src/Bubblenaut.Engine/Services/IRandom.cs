namespace Bubblenaut.Engine.Services;

/// <summary>Uniform random draws. The game gets one from its services so runs and tests can be replayed from a seed.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1], both ends possible.</summary>
    float Value();

    /// <summary>
    /// A float between <paramref name="min"/> and <paramref name="max"/>, both ends possible. The ends may come in either
    /// order; equal ends return that value.
    /// </summary>
    float Range(float min, float max);

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>True or false with even odds.</summary>
    bool Coin();
}
