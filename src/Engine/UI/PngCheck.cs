/*
 * Walks the chunks of a PNG held in memory, taking size and sample format from IHDR and gathering
 * the IDAT bodies into one stream until IEND. Once those are known to be present and usable, Drain
 * inflates the stream, counting bytes without keeping pixels. Unless the image is interlaced, that
 * count must equal the size worked out from the header. Rejections are InvalidDataExceptions, to
 * which SpriteLibrary's path-based callers add the file.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessera.Engine.UI;

/// <summary>
/// Reads a PNG far enough to know that it will decode: the signature, the header, and image data that
/// inflates to exactly the rows the header promises. The window decodes the pixels itself later, where a
/// broken file could only show as a missing picture.
/// </summary>
internal static class PngCheck
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of a sound PNG; otherwise the reason it is not one.</summary>
    public static (int Width, int Height) Verify(byte[] file)
    {
        // The 25 bytes are a whole IHDR chunk: 12 of framing (length, type, checksum) and 13 of
        // body.
        if (file.Length < Signature.Length + 25 || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int at = Signature.Length;
        int width = 0, height = 0, channels = 0, depth = 0;
        bool interlaced = false, seenHeader = false, seenEnd = false;
        using var data = new MemoryStream();
        while (at + 12 <= file.Length && !seenEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // 12L makes the sum 64-bit, so a huge declared length cannot wrap round and pass.
            if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException("the file is cut short: a chunk runs past its end");
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            switch (type)
            {
                // An IHDR of another length is skipped, leaves seenHeader false and is rejected
                // after the loop.
                case "IHDR" when length == 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                    interlaced = body[12] == 1;
                    seenHeader = true;
                    break;
                case "IDAT":
                    // The chunks are joined because one zlib stream may be split across several
                    // IDATs.
                    data.Write(body);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
            }
            at += 12 + length;
        }
        if (!seenHeader || width <= 0 || height <= 0 || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
            throw new InvalidDataException("the PNG header is missing or names no image");
        if (!seenEnd || data.Length == 0) throw new InvalidDataException("the PNG image data is missing or cut short");
        // Each row is a filter byte plus its pixels rounded up to whole bytes: 10 pixels of 1
        // channel at depth 1 take 1 + 17 / 8 = 3. Interlaced data is laid out in passes, so -1
        // skips the comparison.
        long rows = interlaced ? -1 : height * (1L + ((long)width * channels * depth + 7) / 8);
        long inflated;
        try
        {
            data.Position = 0;
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            // One byte past the expected size is enough to show a surplus, so Drain need not
            // inflate the rest.
            inflated = Drain(inflate, rows < 0 ? long.MaxValue : rows + 1);
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException("the PNG image data does not inflate");
        }
        if (rows >= 0 && inflated != rows) throw new InvalidDataException($"the PNG image data holds {inflated} bytes, its {width} × {height} rows need {rows}");
        return (width, height);
    }

    private static long Drain(Stream stream, long limit)
    {
        Span<byte> buffer = stackalloc byte[8192];
        long total = 0;
        for (int n; total <= limit && (n = stream.Read(buffer)) > 0;) total += n;
        return total;
    }
}
