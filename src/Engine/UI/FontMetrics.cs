using System.Buffers.Binary;
using Tessera.Engine.Content;

namespace Tessera.Engine.UI;

/// <summary>
/// Horizontal glyph advances and line metrics of a TrueType font, read from its 'head', 'hhea', 'hmtx' and
/// 'cmap' tables. This is what text layout measures with, with or without a window, so line breaks are the
/// same in tests and on screen (the window draws each glyph where this layout puts it).
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> glyphOfCodepoint;
    private readonly ushort[] advances;
    private readonly float unitsPerEm;
    private readonly float fixedAdvanceEm;

    private FontMetrics(Dictionary<int, ushort> glyphOfCodepoint, ushort[] advances, float unitsPerEm, float ascent, float descent, float lineGap, float fixedAdvanceEm)
    {
        this.glyphOfCodepoint = glyphOfCodepoint;
        this.advances = advances;
        this.unitsPerEm = unitsPerEm;
        this.fixedAdvanceEm = fixedAdvanceEm;
        AscentEm = ascent / unitsPerEm;
        PixelHeightEm = (ascent - descent) / unitsPerEm;
        LineHeightEm = (ascent - descent + lineGap) / unitsPerEm;
    }

    /// <summary>Distance from the top of a line to its baseline, in ems.</summary>
    public float AscentEm { get; }

    /// <summary>Ascent plus descent in ems: a rasteriser that takes a pixel height means this many ems.</summary>
    public float PixelHeightEm { get; }

    /// <summary>Distance between the baselines of two lines, in ems.</summary>
    public float LineHeightEm { get; }

    /// <summary>Every glyph half an em wide: the stand-in when no font file is at hand.</summary>
    public static FontMetrics Fixed(float advanceEm = 0.55f) => new([], [], 1f, 0.93f, -0.24f, 0f, advanceEm);

    /// <summary>Advance of one character at a font size, in the same units as the size.</summary>
    public float Advance(int codepoint, float size)
    {
        if (advances.Length == 0) return fixedAdvanceEm * size;
        glyphOfCodepoint.TryGetValue(codepoint, out ushort glyph);
        int index = Math.Min(glyph, advances.Length - 1);
        return advances[index] / unitsPerEm * size;
    }

    public bool HasGlyph(int codepoint) => advances.Length == 0 || glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Fonts are a few hundred kilobytes; a file far larger is no font the interface uses.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <exception cref="InvalidDataException">The file is missing, unreadable or not a TrueType font; the message is one line naming it.</exception>
    public static FontMetrics Load(string path)
    {
        byte[] data = ContentFile.ReadBytes(path, MaxFileBytes);
        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            throw new InvalidDataException($"{path}: not a readable TrueType font: {e.Message}", e);
        }
    }

    public static FontMetrics Parse(byte[] data)
    {
        var font = data.AsSpan();
        int head = Table(font, "head"), hhea = Table(font, "hhea"), hmtx = Table(font, "hmtx"), cmap = Table(font, "cmap");
        float unitsPerEm = U16(font, head + 18);
        float ascent = I16(font, hhea + 4), descent = I16(font, hhea + 6), lineGap = I16(font, hhea + 8);
        int metricCount = U16(font, hhea + 34);
        if (unitsPerEm <= 0 || metricCount == 0) throw new InvalidDataException("empty 'head' or 'hhea' table");

        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = U16(font, hmtx + i * 4);
        return new FontMetrics(ReadCharacterMap(font, cmap), advances, unitsPerEm, ascent, descent, lineGap, 0f);
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
        }
        throw new InvalidDataException($"no '{tag}' table");
    }

    /// <summary>The Unicode BMP subtable (format 4), which covers every character the game writes.</summary>
    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8), encoding = U16(font, cmap + 6 + i * 8);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(cmap + 8 + i * 8)..]);
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && U16(font, offset) == 4) return ReadFormat4(font, offset);
        }
        throw new InvalidDataException("no Unicode character map of format 4");
    }

    private static Dictionary<int, ushort> ReadFormat4(ReadOnlySpan<byte> font, int table)
    {
        var map = new Dictionary<int, ushort>();
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = I16(font, deltas + s * 2), rangeOffset = U16(font, rangeOffsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
    private static short I16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadInt16BigEndian(font[at..]);
}
