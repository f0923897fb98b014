namespace Aralaro.Engine.Timing;

/// <summary>
/// The engine's one random generator (xoshiro128**, seeded through SplitMix32). Integers are uniform
/// over a half-open range, without modulo bias.
/// </summary>
public sealed class EngineRandom
{
    private readonly GameClock clock;
    private uint s0, s1, s2, s3;

    public EngineRandom(GameClock clock, int seed = 12345)
    {
        this.clock = clock;
        InitState(seed);
    }

    /// <summary>The seed of the last (re)seeding.</summary>
    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>Reseeds with the low 32 bits of the local time counted in 100-nanosecond ticks.</summary>
    public void ReseedFromClock() => InitState(unchecked((int)(clock.LocalTime().Ticks & 0xFFFFFFFFL)));

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        // Rejection keeps every value equally likely.
        uint limit = uint.MaxValue - (uint.MaxValue % span);
        uint r;
        do { r = Next(); } while (r >= limit);
        return min + (int)(r % span);
    }

    /// <summary>A uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (Next() >> 8) * (1f / 16777216f);

    private uint Next()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
