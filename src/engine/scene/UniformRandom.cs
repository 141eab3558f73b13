namespace Tivra.Engine;

/// <summary>
/// The one uniform source that scene draws take their numbers from. It runs unseeded in the program; a test host
/// seeds it to replay the same draws.
/// </summary>
public static class UniformRandom
{
    private static Random s_Source = new();

    /// <summary>Restarts the source at a seed: the same seed gives the same draws.</summary>
    public static void InitState(int seed) => s_Source = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, the maximum.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_Source.Next(minInclusive, maxExclusive);

    /// <summary>A number between the two, both included.</summary>
    public static float Range(float min, float max) => min + (float)s_Source.NextDouble() * (max - min);

    /// <summary>A number from 0 up to 1.</summary>
    public static float Value => (float)s_Source.NextDouble();
}
