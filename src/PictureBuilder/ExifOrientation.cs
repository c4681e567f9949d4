using System.Buffers.Binary;

namespace Tessera.Builder;

/// <summary>
/// The orientation a camera wrote into a JPEG's Exif block, and the image turned the way it is meant to be seen:
/// the decoder gives the pixels as stored, so a portrait photo would otherwise lie on its side.
/// </summary>
public static class ExifOrientation
{
    private const int Normal = 1;

    /// <summary>The orientation tag (1 to 8) of a JPEG file's bytes, 1 when there is none or it cannot be read.</summary>
    public static int Of(ReadOnlySpan<byte> _file)
    {
        if (_file.Length < 4 || _file[0] != 0xFF || _file[1] != 0xD8) return Normal;
        int at = 2;
        while (at + 4 <= _file.Length && _file[at] == 0xFF)
        {
            byte marker = _file[at + 1];
            int length = (_file[at + 2] << 8) | _file[at + 3];
            if (marker == 0xDA || length < 2 || at + 2 + length > _file.Length) break; // the image data starts
            var segment = _file.Slice(at + 4, length - 2);
            if (marker == 0xE1 && segment.StartsWith("Exif\0\0"u8)) return FromTiff(segment[6..]);
            at += 2 + length;
        }
        return Normal;
    }

    /// <summary><paramref name="_image"/> turned and mirrored as <paramref name="_orientation"/> says.</summary>
    public static RgbaImage Apply(RgbaImage _image, int _orientation)
    {
        if (_orientation is < 2 or > 8) return _image;
        int w = _image.Width, h = _image.Height;
        bool swapped = _orientation >= 5;
        var turned = new RgbaImage(swapped ? h : w, swapped ? w : h);
        for (int oy = 0; oy < turned.Height; oy++)
            for (int ox = 0; ox < turned.Width; ox++)
            {
                var (sx, sy) = _orientation switch
                {
                    2 => (w - 1 - ox, oy),
                    3 => (w - 1 - ox, h - 1 - oy),
                    4 => (ox, h - 1 - oy),
                    5 => (oy, ox),
                    6 => (oy, h - 1 - ox),
                    7 => (w - 1 - oy, h - 1 - ox),
                    _ => (w - 1 - oy, ox),
                };
                Buffer.BlockCopy(_image.Rgba, (sy * w + sx) * 4, turned.Rgba, (oy * turned.Width + ox) * 4, 4);
            }
        return turned;
    }

    private static int FromTiff(ReadOnlySpan<byte> _tiff)
    {
        if (_tiff.Length < 8) return Normal;
        bool little = _tiff[0] == (byte)'I' && _tiff[1] == (byte)'I';
        if (!little && !(_tiff[0] == (byte)'M' && _tiff[1] == (byte)'M')) return Normal;
        long directory = U32(_tiff, 4, little);
        if (directory < 8 || directory + 2 > _tiff.Length) return Normal;
        int entries = U16(_tiff, (int)directory, little);
        for (int e = 0; e < entries; e++)
        {
            int entry = (int)directory + 2 + e * 12;
            if (entry + 12 > _tiff.Length) break;
            if (U16(_tiff, entry, little) != 0x0112) continue;
            int value = U16(_tiff, entry + 8, little);
            return value is >= 1 and <= 8 ? value : Normal;
        }
        return Normal;
    }

    private static int U16(ReadOnlySpan<byte> _bytes, int _at, bool _little) => _little
        ? BinaryPrimitives.ReadUInt16LittleEndian(_bytes[_at..])
        : BinaryPrimitives.ReadUInt16BigEndian(_bytes[_at..]);

    private static long U32(ReadOnlySpan<byte> _bytes, int _at, bool _little) => _little
        ? BinaryPrimitives.ReadUInt32LittleEndian(_bytes[_at..])
        : BinaryPrimitives.ReadUInt32BigEndian(_bytes[_at..]);
}
