namespace Tessera.SoundSynth;

/// <summary>Instrument voices; each call returns a fresh track holding one note.</summary>
public static class Voice
{
    private const double TwoPi = 2 * Math.PI;
    private const double Nyquist = Track.SampleRate / 2.0;

    /// <summary>
    /// Additive tone of two slightly detuned copies. Harmonic k has amplitude <paramref name="harmonics"/>[k - 1]
    /// and dies away faster than the ones below it, which keeps the attack bright and the tail round.
    /// </summary>
    public static Track Tone(double hz, double seconds, double attack, double decay, double[] harmonics, double detuneCents = 4)
    {
        var track = new Track(seconds);
        var s = track.Samples;
        for (int h = 0; h < harmonics.Length; h++)
        {
            int k = h + 1;
            double partialDecay = decay / Math.Pow(k, 0.6);
            foreach (int side in (int[])[-1, 1])
            {
                double f = hz * k * Pitch.Cents(side * detuneCents);
                if (f > Nyquist * 0.9)
                    continue;
                double w = TwoPi * f / Track.SampleRate, amp = 0.5 * harmonics[h];
                for (int n = 0; n < s.Length; n++)
                    s[n] += amp * Math.Sin(w * n) * Envelope.Percussive(n / (double)Track.SampleRate, attack, partialDecay);
            }
        }
        return track;
    }

    /// <summary>Sine with harmonics whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>: pops and soft knocks.</summary>
    public static Track Glide(double fromHz, double toHz, double glideSeconds, double seconds, double attack, double decay, double[] harmonics)
    {
        var track = new Track(seconds);
        var s = track.Samples;
        double phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            double t = n / (double)Track.SampleRate;
            double f = toHz + (fromHz - toHz) * Math.Exp(-t / glideSeconds);
            phase += TwoPi * f / Track.SampleRate;
            double x = 0;
            for (int h = 0; h < harmonics.Length; h++)
                if (f * (h + 1) < Nyquist * 0.9)
                    x += harmonics[h] * Math.Sin((h + 1) * phase);
            s[n] = x * Envelope.Percussive(t, attack, decay);
        }
        return track;
    }

    /// <summary>
    /// Two-operator FM bell. The modulation index fades faster than the note, so the strike is bright and the
    /// ring turns pure. A ratio of 2 rings sweet, 3.5 glassy, 1.4 like a real bell.
    /// </summary>
    public static Track Bell(double hz, double seconds, double ratio, double index, double decay, double attack = 0.002)
    {
        var track = new Track(seconds);
        var s = track.Samples;
        foreach (double detune in (double[])[0, 6])
        {
            double fc = hz * Pitch.Cents(detune), fm = fc * ratio, amp = detune == 0 ? 0.65 : 0.35;
            for (int n = 0; n < s.Length; n++)
            {
                double t = n / (double)Track.SampleRate;
                double modulation = index * Math.Exp(-t / (decay * 0.35)) * Math.Sin(TwoPi * fm * t);
                s[n] += amp * Math.Sin(TwoPi * fc * t + modulation) * Envelope.Percussive(t, attack, decay);
            }
        }
        return track;
    }

    /// <summary>Struck small metal: inharmonic partials, the higher ones shorter. Coins.</summary>
    public static Track Metal(double hz, double seconds, double decay)
    {
        double[] ratios = [1, 2.76, 5.40], amps = [1, 0.45, 0.18];
        var track = new Track(seconds);
        var s = track.Samples;
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = hz * ratios[p];
            // High coins would put their top partial where it only sounds tinny.
            if (f > Nyquist * 0.65)
                continue;
            double w = TwoPi * f / Track.SampleRate, partialDecay = decay / (1 + p);
            for (int n = 0; n < s.Length; n++)
                s[n] += amps[p] * Math.Sin(w * n) * Envelope.Percussive(n / (double)Track.SampleRate, 0.001, partialDecay);
        }
        return track;
    }

    /// <summary>
    /// Plucked string: a filtered noise burst circulating in a delay line one period long. The read point is
    /// fractional (the averaging step adds half a sample), so the notes stay in tune at this low sample rate.
    /// </summary>
    public static Track Pluck(double hz, double seconds, double brightness, double sustain, Rng rng)
    {
        var track = new Track(seconds);
        var y = track.Samples;
        double delay = Track.SampleRate / hz - 0.5;
        var burst = new double[(int)Math.Ceiling(delay) + 1];
        // Two low-pass passes and a half-sine window take the scratch out of the strike.
        double low = 0, lower = 0;
        for (int n = 0; n < burst.Length; n++)
        {
            low += brightness * (rng.NextSigned() - low);
            lower += brightness * (low - lower);
            burst[n] = lower * Math.Sin(Math.PI * (n + 0.5) / burst.Length);
        }
        double mean = burst.Average();
        for (int n = 0; n < y.Length; n++)
        {
            double x = n < burst.Length ? burst[n] - mean : 0;
            double read = n - delay;
            double feedback = read >= 1 ? sustain * 0.5 * (At(y, read) + At(y, read - 1)) : 0;
            y[n] = x + feedback;
        }
        return track;
    }

    /// <summary>Slow-breathing pad note: detuned sines with soft overtones under a swell envelope.</summary>
    public static Track Pad(double hz, double seconds, double attack, double release)
    {
        var track = new Track(seconds);
        var s = track.Samples;
        double[] harmonics = [1, 0.28, 0.10, 0.04];
        double hold = Math.Max(0, seconds - attack - release);
        foreach (double detune in (double[])[-7, 0, 7])
            for (int h = 0; h < harmonics.Length; h++)
            {
                double f = hz * (h + 1) * Pitch.Cents(detune);
                if (f > Nyquist * 0.9)
                    continue;
                double w = TwoPi * f / Track.SampleRate, amp = harmonics[h] / 3;
                for (int n = 0; n < s.Length; n++)
                {
                    double t = n / (double)Track.SampleRate;
                    s[n] += amp * Math.Sin(w * n + detune) * Envelope.Swell(t, attack, hold, release);
                }
            }
        return track;
    }

    /// <summary>Band-passed noise whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>: whooshes and rustles.</summary>
    public static Track Whoosh(double seconds, double fromHz, double toHz, double q, double attack, double decay, Rng rng)
    {
        var track = new Track(seconds);
        var s = track.Samples;
        var filter = new StateVariableFilter(q);
        for (int n = 0; n < s.Length; n++)
        {
            double t = n / (double)Track.SampleRate;
            double cutoff = fromHz * Math.Pow(toHz / fromHz, Math.Min(1, t / seconds));
            s[n] = filter.BandPass(rng.NextSigned(), cutoff) * Envelope.Percussive(t, attack, decay);
        }
        return track;
    }

    private static double At(double[] y, double position)
    {
        int i = (int)Math.Floor(position);
        double frac = position - i;
        return y[i] * (1 - frac) + y[i + 1] * frac;
    }
}
