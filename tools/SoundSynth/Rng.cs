namespace Tessera.SoundSynth;

/// <summary>A small seeded generator, so every run of the tool writes the same bytes.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public double NextDouble()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => Math.Min(count - 1, (int)(NextDouble() * count));
}
