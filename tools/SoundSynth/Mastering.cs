namespace Tessera.SoundSynth;

/// <summary>The last steps every clip goes through before it is written.</summary>
public static class Mastering
{
    /// <summary>Removes DC, sets the peak to <paramref name="peakDb"/> dBFS and fades both ends so no clip starts or stops with a click.</summary>
    public static Track Finish(Track track, double peakDb, double fadeInSeconds, double fadeOutSeconds)
    {
        Filter.HighPass(track, 20);
        double peak = track.Peak();
        if (peak > 0)
            track.Scale(Math.Pow(10, peakDb / 20) / peak);
        var s = track.Samples;
        int fadeIn = Math.Min(s.Length, (int)(fadeInSeconds * Track.SampleRate));
        int fadeOut = Math.Min(s.Length, (int)(fadeOutSeconds * Track.SampleRate));
        for (int n = 0; n < fadeIn; n++)
            s[n] *= Ramp(n, fadeIn);
        for (int n = 0; n < fadeOut; n++)
            s[s.Length - 1 - n] *= Ramp(n, fadeOut);
        return track;
    }

    private static double Ramp(int n, int length) => 0.5 - 0.5 * Math.Cos(Math.PI * n / length);
}
