namespace Tessera.SoundSynth;

/// <summary>A mono signal at the one sample rate every clip is written in.</summary>
public sealed class Track
{
    public const int SampleRate = 22050;

    public Track(double seconds) => Samples = new double[(int)Math.Ceiling(seconds * SampleRate)];

    public double[] Samples { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="atSeconds"/>; what runs past the end is cut.</summary>
    public Track Mix(Track other, double atSeconds = 0, double gain = 1)
    {
        int start = (int)Math.Round(atSeconds * SampleRate);
        int count = Math.Min(other.Samples.Length, Samples.Length - start);
        for (int n = 0; n < count; n++)
            Samples[start + n] += gain * other.Samples[n];
        return this;
    }

    public Track Scale(double gain)
    {
        for (int n = 0; n < Samples.Length; n++)
            Samples[n] *= gain;
        return this;
    }

    public double Peak()
    {
        double peak = 0;
        foreach (var s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
