namespace Tavlora.Platform;

/// <summary>
/// A general-purpose uniform random source. Instances are independent; a caller that needs its own
/// sequence asks <see cref="Services.NewRandom"/> for a separate instance.
/// </summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Range(float min, float max);

    /// <summary>A uniform float in [0, 1).</summary>
    float Value();
}
