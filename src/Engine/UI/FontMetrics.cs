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

    /// <summary>Tables a font is read from or drawn with: the window's rasteriser reads them with no bounds of its own.</summary>
    private static readonly string[] RequiredTables = ["head", "hhea", "hmtx", "maxp", "cmap", "loca", "glyf"];

    /// <summary>A font's table directory lists a few dozen tables at most.</summary>
    private const int MaxTables = 64;

    public static FontMetrics Parse(byte[] data)
    {
        var font = data.AsSpan();
        var tables = Directory(font);
        int head = tables["head"].Offset, hhea = tables["hhea"].Offset, hmtx = tables["hmtx"].Offset, cmap = tables["cmap"].Offset;
        float unitsPerEm = U16(font, head + 18);
        float ascent = I16(font, hhea + 4), descent = I16(font, hhea + 6), lineGap = I16(font, hhea + 8);
        int metricCount = U16(font, hhea + 34);
        if (unitsPerEm <= 0 || metricCount == 0) throw new InvalidDataException("empty 'head' or 'hhea' table");
        CheckGlyphs(font, tables, metricCount);

        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = U16(font, hmtx + i * 4);
        return new FontMetrics(ReadCharacterMap(font, tables["cmap"]), advances, unitsPerEm, ascent, descent, lineGap, 0f);
    }

    private readonly record struct TableRange(int Offset, int Length)
    {
        public int End => Offset + Length;
    }

    /// <summary>The tables by tag, each lying wholly inside the file; the ones the font is drawn with must be there.</summary>
    private static Dictionary<string, TableRange> Directory(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException($"{font.Length} bytes, too short for a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x74727565u)) throw new InvalidDataException("not a TrueType outline font");
        int count = U16(font, 4);
        if (count > MaxTables) throw new InvalidDataException($"a table directory of {count} tables");
        var tables = new Dictionary<string, TableRange>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) throw new InvalidDataException($"table '{tag}' claims {length} bytes at {offset}, past the end of the {font.Length}-byte file");
            tables[tag] = new TableRange((int)offset, (int)length);
        }
        foreach (string tag in RequiredTables)
            if (!tables.ContainsKey(tag)) throw new InvalidDataException($"no '{tag}' table");
        return tables;
    }

    /// <summary>
    /// The metrics, the glyph index and every glyph's outline header lie inside their tables, so that drawing any
    /// glyph reads only bytes of the font.
    /// </summary>
    private static void CheckGlyphs(ReadOnlySpan<byte> font, Dictionary<string, TableRange> tables, int metricCount)
    {
        var head = tables["head"];
        var maxp = tables["maxp"];
        var hhea = tables["hhea"];
        var hmtx = tables["hmtx"];
        var loca = tables["loca"];
        var glyf = tables["glyf"];
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(font[(head.Offset + 12)..]) != 0x5F0F3CF5u) throw new InvalidDataException("a damaged 'head' table");
        if (maxp.Length < 6 || hhea.Length < 36) throw new InvalidDataException("a damaged 'maxp' or 'hhea' table");
        int glyphs = U16(font, maxp.Offset + 4);
        if (glyphs == 0 || metricCount > glyphs) throw new InvalidDataException($"{metricCount} glyph metrics for {glyphs} glyphs");
        if (hmtx.Length < metricCount * 4 + (glyphs - metricCount) * 2) throw new InvalidDataException("a 'hmtx' table shorter than its glyphs");
        bool longOffsets = I16(font, head.Offset + 50) switch
        {
            0 => false,
            1 => true,
            var format => throw new InvalidDataException($"glyph index format {format}"),
        };
        if (loca.Length < (glyphs + 1) * (longOffsets ? 4 : 2)) throw new InvalidDataException("a 'loca' table shorter than its glyphs");
        for (int g = 0; g < glyphs; g++)
        {
            long start = Location(font, loca, longOffsets, g), end = Location(font, loca, longOffsets, g + 1);
            if (start > end || end > glyf.Length) throw new InvalidDataException($"glyph {g} lies outside the 'glyf' table");
            if (end == start) continue;
            if (end - start < 10) throw new InvalidDataException($"glyph {g} is cut short");
            int contours = I16(font, glyf.Offset + (int)start);
            // An outline's contour ends and instruction count must fit its own bytes.
            if (contours > 0 && 10 + contours * 2 + 2 > end - start) throw new InvalidDataException($"glyph {g} is cut short");
        }
    }

    private static long Location(ReadOnlySpan<byte> font, TableRange loca, bool longOffsets, int glyph) => longOffsets
        ? BinaryPrimitives.ReadUInt32BigEndian(font[(loca.Offset + glyph * 4)..])
        : U16(font, loca.Offset + glyph * 2) * 2L;

    /// <summary>The Unicode BMP subtable (format 4), which covers every character the game writes.</summary>
    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> font, TableRange table)
    {
        var cmapTable = font.Slice(table.Offset, table.Length);
        int count = U16(cmapTable, 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmapTable, 4 + i * 8), encoding = U16(cmapTable, 6 + i * 8);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmapTable[(8 + i * 8)..]);
            if (offset >= cmapTable.Length) throw new InvalidDataException("a character map past the end of the 'cmap' table");
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && U16(cmapTable, (int)offset) == 4) return ReadFormat4(cmapTable, (int)offset);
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
