/*
 * Builds a small TrueType font in memory, so a test can choose metrics, advances and character map
 * and know what measuring must return. Build makes the tables as separate arrays, with
 * CharacterMap supplying cmap, then joins them behind a directory. Put writes 16-bit fields
 * big-endian, as the format demands; fields not written stay zero.
 */
using System.Buffers.Binary;

namespace Tessera.Engine.Tests.UI;

/// <summary>Writes the tables text measuring reads (head, hhea, hmtx, cmap format 4) and the glyph tables a font is
/// drawn with (maxp, loca, glyf), every glyph empty; nothing more.</summary>
internal static class MinimalTrueType
{
    public static byte[] Build(int unitsPerEm, short ascent, short descent, ushort[] advances, (char Code, ushort Glyph)[] map)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5u);
        Put(head, 18, (ushort)unitsPerEm);
        var hhea = new byte[36];
        Put(hhea, 4, (ushort)ascent);
        Put(hhea, 6, (ushort)descent);
        Put(hhea, 34, (ushort)advances.Length);
        // Four bytes per glyph: the advance, then a left side bearing that stays zero.
        var hmtx = new byte[advances.Length * 4];
        for (int i = 0; i < advances.Length; i++) Put(hmtx, i * 4, advances[i]);
        var maxp = new byte[6];
        Put(maxp, 4, (ushort)advances.Length);
        // One more entry than there are glyphs, all zero: a glyph starts and ends at offset 0, so
        // glyf can be empty.
        var loca = new byte[(advances.Length + 1) * 2];
        var tables = new (string Tag, byte[] Data)[]
        {
            ("cmap", CharacterMap(map)), ("glyf", []), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp),
        };

        // Table data starts after the 12-byte header and seven 16-byte records, at 124.
        int offset = 12 + tables.Length * 16;
        var font = new byte[offset + tables.Sum(t => t.Data.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000u);
        Put(font, 4, (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            int record = 12 + i * 16;
            for (int c = 0; c < 4; c++) font[record + c] = (byte)tables[i].Tag[c];
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 12), (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(font, offset);
            offset += tables[i].Data.Length;
        }
        return font;
    }

    /// <summary>One segment per character (delta-mapped) and the closing 0xFFFF segment.</summary>
    private static byte[] CharacterMap((char Code, ushort Glyph)[] map)
    {
        var sorted = map.OrderBy(m => m.Code).ToArray();
        int segments = sorted.Length + 1;
        var table = new byte[14 + segments * 8 + 2];
        Put(table, 0, 4);
        Put(table, 6, (ushort)(segments * 2));
        // Two characters make 3 segments: ends at 14, starts at 22 (after two padding bytes),
        // deltas at 28. The range offsets from 34 stay zero, so the delta alone gives the glyph.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            ushort code = s < sorted.Length ? sorted[s].Code : (ushort)0xFFFF;
            Put(table, ends + s * 2, code);
            Put(table, starts + s * 2, code);
            // Deltas add modulo 65536: 'A' (65) to glyph 1 stores 65472, and 65 + 65472 wraps to
            // 1. The closing segment's 1 takes 0xFFFF to glyph 0.
            Put(table, deltas + s * 2, s < sorted.Length ? (ushort)(sorted[s].Glyph - code) : (ushort)1);
        }
        var cmap = new byte[12 + table.Length];
        Put(cmap, 2, 1);
        Put(cmap, 4, 3);
        Put(cmap, 6, 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        table.CopyTo(cmap, 12);
        return cmap;
    }

    private static void Put(byte[] data, int at, ushort value) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), value);
}
