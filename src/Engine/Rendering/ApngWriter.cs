using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Writes an animated PNG of same-sized RGBA frames that loops forever. Viewers without animation show the
/// first frame. Each frame is compressed on its own (<see cref="CompressFrame"/>), so the work can be spread
/// over several engine frames; <see cref="Write"/> only puts the chunks together.
/// </summary>
public static class ApngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>One frame's pixels (rows top first, 4 bytes per pixel) as a zlib stream of unfiltered scanlines.</summary>
    public static byte[] CompressFrame(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"a {width} × {height} frame has {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        return output.ToArray();
    }

    /// <summary>The whole file: every frame shown for <paramref name="delayNumerator"/> / <paramref name="delayDenominator"/> s.</summary>
    public static void Write(Stream stream, int width, int height, IReadOnlyList<byte[]> compressedFrames, ushort delayNumerator, ushort delayDenominator)
    {
        if (compressedFrames.Count == 0) throw new ArgumentException("an animation needs at least one frame", nameof(compressedFrames));
        stream.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(stream, "IHDR", header);
        var control = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(control, compressedFrames.Count);
        BinaryPrimitives.WriteInt32BigEndian(control.AsSpan(4), 0); // loop forever
        Chunk(stream, "acTL", control);
        int sequence = 0;
        for (int i = 0; i < compressedFrames.Count; i++)
        {
            var frame = new byte[26];
            BinaryPrimitives.WriteInt32BigEndian(frame, sequence++);
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), width);
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(8), height);
            BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(20), delayNumerator);
            BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(22), delayDenominator);
            // Offsets 0, dispose "none", blend "source": every frame replaces the whole picture.
            Chunk(stream, "fcTL", frame);
            if (i == 0)
            {
                Chunk(stream, "IDAT", compressedFrames[0]);
                continue;
            }
            var data = new byte[compressedFrames[i].Length + 4];
            BinaryPrimitives.WriteInt32BigEndian(data, sequence++);
            compressedFrames[i].CopyTo(data, 4);
            Chunk(stream, "fdAT", data);
        }
        Chunk(stream, "IEND", []);
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    /// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320), continued from <paramref name="crc"/>.</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
