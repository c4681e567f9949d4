namespace Tessera.SoundSynth;

/// <summary>A small room: four damped feedback combs in parallel, two all-passes in series.</summary>
public static class Reverb
{
    // Mutually prime lengths keep the echoes from lining up into a metallic ring.
    private static readonly int[] CombLengths = [557, 593, 641, 677];
    private static readonly int[] AllPassLengths = [277, 211];

    /// <summary>Adds the room to the track; the track must already hold the silence the tail rings into.</summary>
    public static Track Apply(Track track, double wet, double room = 0.8, double damp = 0.4)
    {
        var dry = track.Samples;
        var tail = new double[dry.Length];
        foreach (int length in CombLengths)
        {
            var line = new double[length];
            double store = 0;
            for (int n = 0, i = 0; n < dry.Length; n++, i = (i + 1) % length)
            {
                double o = line[i];
                store = o * (1 - damp) + store * damp;
                line[i] = dry[n] * 0.25 + store * room;
                tail[n] += o;
            }
        }
        foreach (int length in AllPassLengths)
        {
            var line = new double[length];
            for (int n = 0, i = 0; n < tail.Length; n++, i = (i + 1) % length)
            {
                double o = line[i];
                line[i] = tail[n] + o * 0.5;
                tail[n] = o - tail[n];
            }
        }
        for (int n = 0; n < dry.Length; n++)
            dry[n] += wet * tail[n];
        return track;
    }
}
