namespace Jigsaw.Platform;

/// <summary>
/// The one shared random source of a scene. Tests seed it; <see cref="Draws"/> counts every
/// value handed out so a test can check how many draws an operation made.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Number of values drawn since creation or the last <see cref="Reseed"/>.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        random = new Random(seed);
        Draws = 0;
    }

    /// <summary>An integer in [minInclusive, maxExclusive); an empty range returns the minimum.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        return maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        return FromStep(random.Next(0, FloatSteps + 1), min, max);
    }

    /// <summary>Steps of a float draw; NextDouble never returns 1, so a whole number of steps lets both ends be drawn.</summary>
    public const int FloatSteps = 1 << 24;

    /// <summary>The float that draw number <paramref name="step"/> of [0, FloatSteps] gives: 0 is min, FloatSteps is max.</summary>
    public static float FromStep(int step, float min, float max) =>
        step >= FloatSteps ? max : min + (max - min) * (step / (float)FloatSteps);
}
