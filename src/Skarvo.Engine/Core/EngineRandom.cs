namespace Skarvo.Engine.Core;

/// <summary>
/// The engine's one random source. Integer ranges include the lower bound and exclude the upper;
/// float ranges include both ends. Seed it for deterministic tests and replays.
/// </summary>
public static class EngineRandom
{
    private static Random _rng = new();

    public static int? Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    public static void Reseed()
    {
        Seed = null;
        _rng = new Random();
    }

    /// <summary>Uniform integer in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // Draw over 2^24 + 1 equally spaced points so both ends can come up.
        int k = _rng.Next(0, (1 << 24) + 1);
        return minInclusive + (maxInclusive - minInclusive) * (k / (float)(1 << 24));
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A new generator seeded from the engine source, for code that wants its own stream.</summary>
    public static Random CreateGenerator() => new(_rng.Next());
}
