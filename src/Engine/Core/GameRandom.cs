namespace Tessera.Engine;

/// <summary>The one random source of all game code; seeded by the host so that runs can be replayed.</summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random source;

    public GameRandom(int seed) => source = new Random(seed);

    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>An integer in [min, max); max ≤ min yields min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max] with both ends reachable.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = source.Next(FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A float in [0, 1] with both ends reachable.</summary>
    public float Value => Range(0f, 1f);
}
