/*
 * Builds RIFF/WAVE files byte by byte so that tests need no sound files on disk. The overload
 * taking a frame count makes a zeroed body and passes it to the one taking samples, which writes
 * the headers; WriteFile stores such a result on disk. Arguments are not checked, so tests can
 * also ask for formats a reader must refuse.
 */
using System.Text;

namespace Tessera.Engine.Tests.Audio;

/// <summary>Small WAV files made in memory, with the chunks a test needs.</summary>
internal static class WavBytes
{
    public static byte[] Make(ushort format, int bits, int channels, int sampleRate, int frames, byte[]? chunkBeforeData = null)
    {
        var body = new byte[frames * channels * bits / 8];
        return Make(format, bits, channels, sampleRate, body, chunkBeforeData);
    }

    /// <summary>
    /// The extra chunk is copied as it is, so the caller supplies its id, size and any pad byte.
    /// </summary>
    public static byte[] Make(ushort format, int bits, int channels, int sampleRate, byte[] samples, byte[]? chunkBeforeData = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is known only once everything is written.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz, 2 channels and 16 bits give 176400 and
        // 4.
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (chunkBeforeData is not null) w.Write(chunkBeforeData);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length);
        w.Write(samples);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own eight-byte header.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>A 16-bit mono file of the given length, written to a file in <paramref name="folder"/>.</summary>
    public static string WriteFile(string folder, string fileName, float seconds, int sampleRate = 8000)
    {
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, Make(1, 16, 1, sampleRate, (int)MathF.Round(seconds * sampleRate)));
        return path;
    }
}
