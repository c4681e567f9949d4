/*
 * One-pole low-pass and high-pass filters overwrite the samples of the track they are given and
 * return that same track. A state-variable band-pass instead takes one sample per call. The static
 * filters start from zero on each call, but a StateVariableFilter carries ic1 and ic2 onward, so
 * use one instance per signal and feed it in order.
 */
namespace Tessera.SoundSynth;

/// <summary>In-place filters on a whole track.</summary>
public static class Filter
{
    public static Track LowPass(Track track, double hz)
    {
        double a = Coefficient(hz), y = 0;
        var s = track.Samples;
        for (int n = 0; n < s.Length; n++)
            s[n] = y += a * (s[n] - y);
        return track;
    }

    public static Track HighPass(Track track, double hz)
    {
        double a = Coefficient(hz), low = 0;
        var s = track.Samples;
        for (int n = 0; n < s.Length; n++)
        {
            low += a * (s[n] - low);
            s[n] -= low;
        }
        return track;
    }

    private static double Coefficient(double hz) => 1 - Math.Exp(-2 * Math.PI * hz / Track.SampleRate);
}

/// <summary>State-variable filter (trapezoidal form) whose cutoff may change every sample without blowing up.</summary>
public sealed class StateVariableFilter(double q)
{
    private readonly double k = 1 / q;
    private double ic1, ic2;

    public double BandPass(double x, double cutoffHz)
    {
        // The cap, 9922.5 Hz at this rate, keeps the tangent's argument below pi/2, where it would
        // run to infinity.
        double g = Math.Tan(Math.PI * Math.Min(cutoffHz, Track.SampleRate * 0.45) / Track.SampleRate);
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return v1;
    }
}
