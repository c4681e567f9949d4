/*
 * Reads a WAV file chunk by chunk until the first data chunk, then returns its format, duration
 * and peak. Anything that prevents this ends in InvalidDataException.
 */
using System.Text;

namespace Tessera.Game.Tests.Content;

/// <summary>What the checks need from a RIFF file: its format, its length and its loudest sample.</summary>
public sealed record WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, double Seconds, int PeakSample)
{
    public static WavInfo Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        // The operands read the stream as they are evaluated, so their order must follow the
        // header: tag, size, tag. The size counts the WAVE tag, hence at least 4.
        if (Tag(r) != "RIFF" || r.ReadInt32() < 4 || Tag(r) != "WAVE")
            throw new InvalidDataException($"{path}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = Tag(r);
            int size = r.ReadInt32();
            // Chunks are padded to an even length: a size of 5 moves on by 6 bytes. Taking the
            // target now also skips any fmt bytes left unread.
            long next = r.BaseStream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
            }
            else if (id == "data")
            {
                if (format == 0 || bits != 16 || channels == 0)
                    throw new InvalidDataException($"{path}: data before a 16-bit fmt chunk");
                if (r.BaseStream.Position + size > r.BaseStream.Length)
                    throw new InvalidDataException($"{path}: data chunk of {size} bytes runs past the end of the file");
                int peak = 0;
                for (int i = 0; i < size / 2; i++)
                    peak = Math.Max(peak, Math.Abs((int)r.ReadInt16()));
                // Two bytes per sample and channel: 44100 bytes of mono at 22050 Hz last 1 second.
                return new WavInfo(format, channels, rate, bits, size / (2.0 * channels * rate), peak);
            }
            r.BaseStream.Position = next;
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    private static string Tag(BinaryReader r) => Encoding.ASCII.GetString(r.ReadBytes(4));
}
