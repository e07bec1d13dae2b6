namespace TightSpot.Engine;

/// <summary>Uniform random integers; seeded runs (tests, the headless host) repeat exactly.</summary>
public sealed class UniformRandom
{
    Random _random;
    public UniformRandom(int? seed) => _random = seed is int s ? new Random(s) : new Random();
    /// <summary>An integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    public double NextDouble() => _random.NextDouble();
    public void Reseed(int seed) => _random = new Random(seed);
}
