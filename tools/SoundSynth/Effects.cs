/*
 * Builds the short game sounds, one method per sound, each handing back a new Track. A design
 * starts from an empty buffer of fixed length, mixes Voice notes into it at offsets in seconds,
 * and filters or reverberates the result. Mix, low-pass and reverb calls chain on the track they
 * are given. Mix and Reverb cannot lengthen a buffer, so its length must cover the last note plus
 * the silence the reverb rings into. Mastering later sets the peak, so gains matter only relative
 * to each other within a design. Noise comes from fixed seeds, which keeps repeated renders
 * identical.
 */
using static Tessera.SoundSynth.Pitch;

namespace Tessera.SoundSynth;

/// <summary>The short interface and gameplay sounds. Each design returns the raw mix; mastering comes after.</summary>
public static class Effects
{
    /// <summary>
    /// Amplitudes by harmonic, fundamental first. The voices only read these shared arrays; writing
    /// to one would change every later sound that uses it.
    /// </summary>
    private static readonly double[] Round = [1, 0.25, 0.08];
    /// <summary>
    /// The zeros silence harmonics 2 and 3, leaving the fundamental and a fourth harmonic at 0.22.
    /// </summary>
    private static readonly double[] Woody = [1, 0, 0, 0.22];

    public static Track TapButton() =>
        Reverb.Apply(new Track(0.32)
            .Mix(Voice.Glide(900, 620, 0.012, 0.12, 0.001, 0.028, Round))
            .Mix(Voice.Whoosh(0.03, 2600, 2200, 1.5, 0.001, 0.006, new Rng(11)), 0, 0.4), 0.12);

    /// <summary>
    /// A5 enters 0.065 s after E5 and ends at 0.365 s, which leaves about 0.235 s of the 0.6 s
    /// buffer for the reverb.
    /// </summary>
    public static Track Category() =>
        Reverb.Apply(Filter.LowPass(new Track(0.6)
            .Mix(Voice.Tone(Hz(E5), 0.3, 0.002, 0.08, Woody))
            .Mix(Voice.Tone(Hz(A5), 0.3, 0.002, 0.09, Woody), 0.065, 0.8), 5000), 0.18);

    /// <summary>
    /// The pitch glides up here and down in ReturnItem, so the two gestures mirror each other.
    /// </summary>
    public static Track TakeItem() =>
        Reverb.Apply(Filter.LowPass(new Track(0.4)
            .Mix(Voice.Glide(380, 720, 0.02, 0.2, 0.002, 0.05, Round)), 3500), 0.1);

    /// <summary>
    /// The knock waits until 0.13 s, after the noise has peaked at 0.04 s and begun to fade.
    /// </summary>
    public static Track ReturnItem() =>
        Reverb.Apply(new Track(0.55)
            .Mix(Voice.Whoosh(0.3, 2400, 600, 2, 0.04, 0.09, new Rng(12)), 0, 1.4)
            .Mix(Voice.Glide(650, 360, 0.03, 0.2, 0.002, 0.06, Round), 0.13, 0.6), 0.15);

    /// <summary>One landing pop on <paramref name="note"/>; the group walks up a pentatonic scale so any two in a row sound well together.</summary>
    public static Track ItemComplete(int note)
    {
        double hz = Hz(note);
        // The quiet glide drops from an octave above onto the note with a 4 ms time constant,
        // giving the pop its click; the bell adds a faint octave on top.
        return Reverb.Apply(new Track(0.7)
            .Mix(Voice.Tone(hz, 0.6, 0.002, 0.12, [1, 0.35, 0.12, 0.05]))
            .Mix(Voice.Glide(hz * 2, hz, 0.004, 0.05, 0.0005, 0.012, [1]), 0, 0.3)
            .Mix(Voice.Bell(hz * 2, 0.4, 2, 1.2, 0.16), 0, 0.15), 0.2);
    }

    /// <summary>A loose shower of soft taps over a rustle, thinning out: pieces pouring into the basket.</summary>
    public static Track ItemsSpawn()
    {
        // One generator feeds pitches, gains, gaps and the closing rustle in turn, so an added or
        // reordered draw changes everything after it.
        var rng = new Rng(13);
        var track = new Track(2.8);
        int[] scale = [G3, A3, C4, D4, E4, G4, A4];
        double t = 0.02;
        // The last tap starts before 2.3 s and lasts 0.1 s, so no tap is cut by the 2.8 s buffer.
        while (t < 2.3)
        {
            double hz = Hz(scale[rng.Next(scale.Length)]);
            track.Mix(Voice.Glide(hz * 1.6, hz, 0.006, 0.1, 0.001, 0.025, Round), t, rng.Range(0.25, 0.6));
            // The gap widens with t: about 0.05 s at the start, 0.09 to 0.17 s at t = 1.15, and up
            // to 0.29 s near the end. The constant 0.05 also guarantees that the loop advances.
            t += 0.05 + 0.16 * (t / 2.3) * rng.Range(0.5, 1.5);
        }
        track.Mix(Voice.Whoosh(2.6, 900, 1800, 1.2, 0.3, 0.9, rng), 0, 0.5);
        return Reverb.Apply(Filter.LowPass(track, 4500), 0.2);
    }

    public static Track Star()
    {
        var track = new Track(1.9);
        int[] notes = [G5, C6, E6, G6];
        // Bells start at 0, 0.08, 0.16 and 0.24 s with gains 1, 0.88, 0.76 and 0.64; the last ends
        // at 1.64 s of 1.9.
        for (int i = 0; i < notes.Length; i++)
            track.Mix(Voice.Bell(Hz(notes[i]), 1.4, 2, 1.1, 0.45), i * 0.08, 1 - i * 0.12);
        track.Mix(Voice.Whoosh(0.6, 5000, 7000, 3, 0.1, 0.15, new Rng(14)), 0.2, 0.25);
        return Reverb.Apply(track, 0.3, 0.84);
    }

    /// <summary>A lock giving way: a soft click, then a bright chime climbing over a rising shimmer.</summary>
    public static Track Unlock()
    {
        var track = new Track(2.2)
            .Mix(Voice.Metal(Hz(C6), 0.12, 0.03), 0, 0.5)
            .Mix(Voice.Whoosh(0.7, 1500, 6000, 2.2, 0.4, 0.2, new Rng(21)), 0.05, 0.35);
        int[] notes = [C5, G5, C6, E6, G6];
        // The fifth bell starts at 0.40 s with gain 0.6, just before the shimmer peaks at 0.45 s.
        for (int i = 0; i < notes.Length; i++)
            track.Mix(Voice.Bell(Hz(notes[i]), 1.3, 2, 1.1, 0.4), 0.12 + i * 0.07, 1 - i * 0.1);
        return Reverb.Apply(Filter.LowPass(track, 7000), 0.3, 0.84);
    }

    public static Track Skip()
    {
        // The noise swells for 0.3 s, and the two bells enter only once it is falling.
        var track = new Track(1.5)
            .Mix(Voice.Whoosh(0.55, 400, 3800, 1.6, 0.3, 0.12, new Rng(15)), 0, 1.2)
            .Mix(Voice.Bell(Hz(C6), 1.0, 2, 1.0, 0.35), 0.38)
            .Mix(Voice.Bell(Hz(G6), 1.0, 2, 1.0, 0.4), 0.48, 0.8);
        return Reverb.Apply(track, 0.3, 0.84);
    }

    /// <summary>A rising arpeggio into a held major chord.</summary>
    public static Track Win()
    {
        var rng = new Rng(16);
        var track = new Track(3.4);
        int[] arpeggio = [C5, E5, G5, C6];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            track.Mix(Voice.Pluck(Hz(arpeggio[i]), 1.2, 0.5, 0.996, rng), i * 0.12, 0.7);
            track.Mix(Voice.Bell(Hz(arpeggio[i]) * 2, 0.8, 2, 0.8, 0.3), i * 0.12, 0.25);
        }
        // The chord enters at 0.55 s, after the last arpeggio note at 0.36 s, and its 2.6 s end at
        // 3.15 s, inside the 3.4 s buffer.
        foreach (int note in (int[])[C4, G4, C5, E5, G5])
            track.Mix(Voice.Tone(Hz(note), 2.6, 0.06, 0.9, [1, 0.3, 0.1]), 0.55, 0.3);
        track.Mix(Voice.Bell(Hz(E6), 2.0, 2, 1.2, 0.6), 0.55, 0.35);
        track.Mix(Voice.Bell(Hz(C6), 2.0, 2, 1.2, 0.6), 0.56, 0.35);
        return Reverb.Apply(Filter.LowPass(track, 6000), 0.3, 0.84);
    }

    public static Track ActionNotPossible() =>
        Filter.LowPass(Reverb.Apply(new Track(0.65)
            .Mix(Voice.Tone(Hz(A3), 0.2, 0.003, 0.06, [1, 0.3, 0.1]))
            .Mix(Voice.Glide(Hz(A3), Hz(F3), 0.05, 0.25, 0.003, 0.07, [1, 0.3, 0.1]), 0.12), 0.12), 1400);

    /// <summary>Coins leaving: two quick falling coin rings.</summary>
    public static Track SpentMoney() =>
        Reverb.Apply(Filter.LowPass(new Track(0.9)
            .Mix(Voice.Metal(Hz(E6), 0.5, 0.16))
            .Mix(Voice.Metal(Hz(B5), 0.5, 0.2), 0.08, 0.9), 6000), 0.18);

    /// <summary>
    /// The note fills the whole buffer and no reverb follows, but 0.16 s is over six decay
    /// constants, so it has nearly died out by the end.
    /// </summary>
    public static Track SpawnMoney() =>
        Filter.LowPass(new Track(0.16).Mix(Voice.Metal(Hz(G6), 0.16, 0.025)), 5000);

    /// <summary>
    /// E7 is about 2637 Hz, so its second partial (about 7278 Hz) passes the limit in Voice.Metal
    /// and only the fundamental sounds.
    /// </summary>
    public static Track AddCoin() =>
        Reverb.Apply(Filter.LowPass(new Track(0.4)
            .Mix(Voice.Metal(Hz(A6), 0.3, 0.09))
            .Mix(Voice.Metal(Hz(E7), 0.3, 0.06), 0.035, 0.45), 7000), 0.12);

    /// <summary>
    /// Only odd harmonics (1, 3 and 5) are present, and the pitch falls from E4 to C4.
    /// </summary>
    public static Track NotEnoughMoney() =>
        Filter.LowPass(Reverb.Apply(new Track(0.7)
            .Mix(Voice.Tone(Hz(E4), 0.25, 0.003, 0.07, [1, 0, 0.11, 0, 0.04]))
            .Mix(Voice.Tone(Hz(C4), 0.3, 0.003, 0.09, [1, 0, 0.11, 0, 0.04]), 0.13), 0.12), 1600);

    /// <summary>Crystals leaving: two glassy falling notes.</summary>
    public static Track SpentCrystal() =>
        Reverb.Apply(Filter.LowPass(new Track(0.85)
            .Mix(Voice.Bell(Hz(E6), 0.6, 3.5, 0.9, 0.16))
            .Mix(Voice.Bell(Hz(B5), 0.6, 3.5, 0.9, 0.22), 0.08, 0.9), 6500), 0.25);

    public static Track SpawnCrystal() =>
        Filter.LowPass(new Track(0.18).Mix(Voice.Bell(Hz(A6), 0.18, 3.5, 0.6, 0.03)), 6000);

    public static Track AddCrystal() =>
        Reverb.Apply(Filter.LowPass(new Track(0.6)
            .Mix(Voice.Bell(Hz(E6), 0.4, 3.5, 0.8, 0.12))
            .Mix(Voice.Bell(Hz(A6), 0.35, 3.5, 0.6, 0.08), 0.04, 0.5), 6500), 0.2);

    /// <summary>
    /// Uses modulation ratio 2 where the other crystal sounds use 3.5, with a lower cutoff and a
    /// fall from G4 to D4.
    /// </summary>
    public static Track NotEnoughCrystal() =>
        Filter.LowPass(Reverb.Apply(new Track(0.75)
            .Mix(Voice.Bell(Hz(G4), 0.25, 2, 0.5, 0.08))
            .Mix(Voice.Bell(Hz(D4), 0.3, 2, 0.5, 0.1), 0.13), 0.12), 2000);
}
