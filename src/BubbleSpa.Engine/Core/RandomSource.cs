namespace BubbleSpa.Engine;

/// <summary>A seedable source of uniform random numbers.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Random numbers that repeat for the same seed.</summary>
    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer with min ≤ n &lt; maxExclusive; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float with min ≤ x ≤ max.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
