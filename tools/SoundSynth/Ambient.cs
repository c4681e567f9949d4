using static Tessera.SoundSynth.Pitch;

namespace Tessera.SoundSynth;

/// <summary>
/// The calm background pieces. Each is a slow chord pad with a soft bass and a sparse pentatonic melody; it
/// swells in from silence and rings out to silence, so the pieces follow one another in any order.
/// </summary>
public static class Ambient
{
    private sealed record Chord(int Bass, int[] Voicing);

    public static Track Morning()
    {
        Chord[] chords =
        [
            new(C3, [E4, G4, B4, D5]),
            new(A2, [E4, G4, A4, C5]),
            new(F2, [A4, C5, E5, F4]),
            new(G2, [D4, G4, B4, E5]),
            new(C3, [E4, G4, C5, D5]),
        ];
        var rng = new Rng(101);
        var track = Harmony(chords, 8, 4);
        int[] scale = [C5, D5, E5, G5, A5, C6, D6];
        Melody(track, chords, 8, scale, 0.4, 2.5, 36, rng,
            (note, level) => Voice.Bell(Hz(note), 3, 2, 0.7, 0.9).Scale(level));
        return Reverb.Apply(Filter.LowPass(track, 5000), 0.35, 0.86);
    }

    public static Track Evening()
    {
        Chord[] chords =
        [
            new(F2, [A3, C4, E4, G4]),
            new(D2, [A3, C4, D4, F4]),
            new(Bb2, [D4, F4, A4, Bb4]),
            new(C3, [D4, G4, A4, C5]),
        ];
        var rng = new Rng(202);
        var track = Harmony(chords, 10, 4);
        int[] scale = [F4, G4, A4, C5, D5, F5, G5, A5];
        Melody(track, chords, 10, scale, 0.5, 3, 36, rng,
            (note, level) => Voice.Pluck(Hz(note), 2.5, 0.3, 0.997, rng).Scale(level * 1.4));
        // A few high bells answer the end of each chord.
        for (int c = 0; c < chords.Length; c++)
            track.Mix(Voice.Bell(Hz(c % 2 == 0 ? F6 : C6), 3, 2, 0.5, 1.0), c * 10 + 8.5, 0.12);
        return Reverb.Apply(Filter.LowPass(track, 4500), 0.4, 0.86);
    }

    /// <summary>Pad and bass for the chord sequence, each chord overlapping the next while it fades.</summary>
    private static Track Harmony(Chord[] chords, double secondsPerChord, double tailSeconds)
    {
        var track = new Track(chords.Length * secondsPerChord + tailSeconds);
        const double attack = 2.5, release = 3;
        for (int c = 0; c < chords.Length; c++)
        {
            double start = c * secondsPerChord, length = secondsPerChord + release;
            foreach (int note in chords[c].Voicing)
                track.Mix(Voice.Pad(Hz(note), length, attack, release), start, 0.16);
            track.Mix(Voice.Pad(Hz(chords[c].Bass), length, attack, release), start, 0.22);
        }
        return track;
    }

    /// <summary>
    /// A random walk over the scale on an even grid, in four-bar phrases whose last bar rests. Strong beats
    /// prefer tones of the chord sounding then, so the melody never grinds against the pad.
    /// </summary>
    private static void Melody(Track track, Chord[] chords, double secondsPerChord, int[] scale, double step,
        double from, double until, Rng rng, Func<int, double, Track> play)
    {
        int position = scale.Length / 2, slot = 0;
        for (double t = from; t < until; t += step, slot++)
        {
            int bar = slot / 8 % 4;
            bool strong = slot % 2 == 0;
            if (bar == 3 || rng.NextDouble() > (strong ? 0.7 : 0.28))
                continue;
            position = Math.Clamp(position + rng.Next(5) - 2, 0, scale.Length - 1);
            var chord = chords[Math.Min(chords.Length - 1, (int)(t / secondsPerChord))];
            if (strong)
                position = NearestChordTone(scale, position, chord);
            track.Mix(play(scale[position], rng.Range(0.55, 0.9)), t);
        }
    }

    private static int NearestChordTone(int[] scale, int position, Chord chord)
    {
        var pitchClasses = chord.Voicing.Append(chord.Bass).Select(n => n % 12).ToHashSet();
        for (int distance = 0; distance < scale.Length; distance++)
            foreach (int candidate in (int[])[position - distance, position + distance])
                if (candidate >= 0 && candidate < scale.Length && pitchClasses.Contains(scale[candidate] % 12))
                    return candidate;
        return position;
    }
}
