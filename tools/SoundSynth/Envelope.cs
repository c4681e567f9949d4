namespace Tessera.SoundSynth;

/// <summary>Amplitude shapes over time in seconds.</summary>
public static class Envelope
{
    /// <summary>Short smooth rise, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < attack)
            return Smooth(t / attack);
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Raised-cosine rise, a hold at full level, raised-cosine fall; zero outside.</summary>
    public static double Swell(double t, double attack, double hold, double release)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return Smooth(t / attack);
        t -= attack;
        if (t < hold)
            return 1;
        t -= hold;
        return t < release ? 1 - Smooth(t / release) : 0;
    }

    private static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));
}
