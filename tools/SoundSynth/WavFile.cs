/*
 * Writes a 44-byte header followed by the samples as 16-bit integers, relying on BinaryWriter
 * being little-endian as RIFF requires.
 */
using System.Text;

namespace Tessera.SoundSynth;

/// <summary>Writes 16-bit PCM mono RIFF files.</summary>
public static class WavFile
{
    public static void Write(string path, Track track)
    {
        var s = track.Samples;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = s.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes for WAVE, 24 for the format chunk, 8 for the
        // data chunk header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Track.SampleRate);
        w.Write(Track.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first makes 1.2 saturate at 32767.
        foreach (var x in s)
            w.Write((short)Math.Round(Math.Clamp(x, -1, 1) * short.MaxValue));
    }
}
