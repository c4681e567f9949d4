/*
 * Stamps short labels into an RgbaImage by looking up each character's dot pattern and filling one
 * scale-sized square per set dot, while MeasureWidth uses the same character advance so a caller
 * can place the text beforehand.
 */
namespace Tessera.Builder;

/// <summary>A 3 x 5 pixel font of capital letters and digits, enough to label a contact sheet.</summary>
public static class PixelFont
{
    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;

    /// <summary>
    /// Each string holds the rows from the top, GlyphWidth characters apiece, so index 12 is column
    /// 0 of row 4.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".#.#.#####.##.#",
        ['B'] = "##.#.###.#.###.",
        ['C'] = ".###..#..#...##",
        ['D'] = "##.#.##.##.###.",
        ['E'] = "####..##.#..###",
        ['F'] = "####..##.#..#..",
        ['G'] = ".###..#.##.#.##",
        ['H'] = "#.##.#####.##.#",
        ['I'] = "###.#..#..#.###",
        ['J'] = "..#..#..##.#.#.",
        ['K'] = "#.##.###.#.##.#",
        ['L'] = "#..#..#..#..###",
        ['M'] = "#.########.##.#",
        ['N'] = "##.#.##.##.##.#",
        ['O'] = ".#.#.##.##.#.#.",
        ['P'] = "##.#.###.#..#..",
        ['Q'] = ".#.#.##.###..##",
        ['R'] = "##.#.###.#.##.#",
        ['S'] = ".###...#...###.",
        ['T'] = "###.#..#..#..#.",
        ['U'] = "#.##.##.##.####",
        ['V'] = "#.##.##.##.#.#.",
        ['W'] = "#.##.########.#",
        ['X'] = "#.##.#.#.#.##.#",
        ['Y'] = "#.##.#.#..#..#.",
        ['Z'] = "###..#.#.#..###",
        ['0'] = "####.##.##.####",
        ['1'] = ".#.##..#..#.###",
        ['2'] = "##...#.#.#..###",
        ['3'] = "##...#.#...###.",
        ['4'] = "#.##.####..#..#",
        ['5'] = "####..##...###.",
        ['6'] = ".###..####.####",
        ['7'] = "###..#.#..#..#.",
        ['8'] = "####.#####.####",
        ['9'] = "####.####..###.",
    };

    /// <summary>
    /// Each character advances by its width plus one blank column, and the last blank is taken off:
    /// two characters at scale 2 give 2 * 4 * 2 - 2 = 14. Empty text gives -scale.
    /// </summary>
    public static int MeasureWidth(string text, int scale) => text.Length * (GlyphWidth + 1) * scale - scale;

    /// <summary>Draws <paramref name="text"/> in capitals; characters without a glyph leave a blank.</summary>
    public static void Draw(RgbaImage target, string text, int left, int top, int scale, uint rgba)
    {
        // The text must fit inside the target, since Fill does not clip: a pixel past the right
        // edge would land in the next row.
        foreach (char c in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(c, out string? glyph))
                for (int at = 0; at < glyph.Length; at++)
                    if (glyph[at] == '#')
                        target.Fill(left + at % GlyphWidth * scale, top + at / GlyphWidth * scale, scale, scale, rgba);
            // Advancing even without a glyph keeps the drawn width equal to MeasureWidth.
            left += (GlyphWidth + 1) * scale;
        }
    }
}
