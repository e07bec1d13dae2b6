namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// A small random source of the generator's own (SplitMix64): the same seed gives the same numbers
/// on every machine and every version of the runtime, which a shared or library random does not promise.
/// </summary>
public sealed class SeededRandom
{
    ulong _state;

    public SeededRandom(ulong seed) => _state = seed;

    /// <summary>A source for one part of a seed's work, so a change in one part never shifts another's numbers.</summary>
    public static SeededRandom For(long seed, int stream, int candidate) =>
        new(Mix((ulong)seed * 0x9E3779B97F4A7C15UL ^ Mix((ulong)(uint)stream << 32 | (uint)candidate)));

    public ulong NextUInt64()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Next(int min, int max) => max <= min ? min : min + (int)(NextUInt64() % (ulong)(max - min));

    /// <summary>A number from 0 up to but not including 1, from the top 24 bits so floats never round up to 1.</summary>
    public float NextFloat() => (NextUInt64() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + NextFloat() * (max - min);

    public bool Chance(float p) => NextFloat() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];
}
