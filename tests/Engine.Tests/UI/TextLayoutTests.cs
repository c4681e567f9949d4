/*
 * Checks how text is broken into lines, coloured and measured, and how font files are read or
 * refused. Layout tests use a fixed-width metric so that expected lines and widths can be counted
 * by hand. Parsing is checked on a font from MinimalTrueType, and the refusal tests damage a copy
 * of the bundled font's bytes, using RecordOf to find the table record to change.
 */
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character 5 units wide at size 10: a 50-unit line holds ten.
    private static readonly FontMetrics Metrics = FontMetrics.Fixed(0.5f);

    /// <summary>
    /// Returns the visible text of the laid-out lines; at the default width a line holds ten
    /// characters.
    /// </summary>
    private static string[] Lines(string text, float width = 50f)
    {
        var layout = TextLayout.Build(text, Metrics, 10f, width, Color.White);
        return [.. Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText)];
    }

    /// <summary>
    /// "Съешь же ещё" would need 12 characters, so the line breaks after 8. The 21-letter word has
    /// no space to break at and is cut into 10, 10 and 1. Colour tags take up no width.
    /// </summary>
    [Theory]
    [InlineData("Съешь же ещё этих", new[] { "Съешь же", "ещё этих" })]
    [InlineData("Достопримечательность", new[] { "Достоприме", "чательност", "ь" })]
    [InlineData("Да\nнет", new[] { "Да", "нет" })]
    [InlineData("Ещё <color=#42CD41>3</color> шт", new[] { "Ещё 3 шт" })]
    public void CyrillicTextWrapsAtSpacesAndCutsLongWords(string text, string[] expected)
    {
        Assert.Equal(expected, Lines(text));
    }

    [Fact]
    public void TrailingSpacesDoNotWidenALineAndWidthsAreMeasured()
    {
        var layout = TextLayout.Build("Привет мир", Metrics, 10f, 40f, Color.White);
        // "Привет" is 6 * 5 = 30; counting the space at the break would give 35.
        Assert.Equal([30f, 15f], layout.Lines.Select(l => l.Width));
        Assert.Equal(2 * Metrics.LineHeightEm * 10f, layout.Height, 4);
    }

    [Fact]
    public void ColourTagsColourTheirGlyphsAndBadTagsStayVisible()
    {
        var layout = TextLayout.Build("a<color=#FF0000>b</color>c<color=nope>", Metrics, 10f, float.PositiveInfinity, Color.White);
        Assert.Equal("abc<color=nope>", layout.LineText(0));
        // Glyph indices skip the characters of valid tags: 1 is 'b', inside the tag, and 2 is 'c',
        // back to the base colour.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), layout.Glyphs[1].Color);
        Assert.Equal(Color.White, layout.Glyphs[2].Color);
    }

    [Fact]
    public void TrueTypeAdvancesComeFromTheFontTables()
    {
        // 'A' → glyph 1 (600 units), 'Ж' → glyph 2 (1200 units), everything else → glyph 0 (500 units); 1000 units per em.
        var font = MinimalTrueType.Build(unitsPerEm: 1000, ascent: 800, descent: -200, advances: [500, 600, 1200], map: [('A', 1), ('Ж', 2)]);
        var metrics = FontMetrics.Parse(font);

        // Advance is units / units per em * size: 600 / 1000 * 10 = 6. 'z' is not in the map and
        // falls back to glyph 0. Line height is (800 + 200) / 1000 = 1.
        Assert.Equal(6f, metrics.Advance('A', 10f), 4);
        Assert.Equal(12f, metrics.Advance('Ж', 10f), 4);
        Assert.Equal(5f, metrics.Advance('z', 10f), 4);
        Assert.Equal(1f, metrics.LineHeightEm, 4);
        Assert.Equal(0.8f, metrics.AscentEm, 4);
    }

    [Fact]
    public void TheBundledFontMapsEveryCharacterOfTheWindowsAtlas()
    {
        using var host = new Hosting.HeadlessHost();
        var metrics = UiFont.Metrics;
        Assert.All(UiFont.Codepoints, c => Assert.True(metrics.HasGlyph(c), $"U+{c:X4} has no glyph"));
        Assert.True(metrics.Advance('Ш', 10f) > metrics.Advance('г', 10f));
        Assert.True(metrics.Advance('W', 10f) > metrics.Advance('i', 10f));
        var layout = TextLayout.Build("Съешь же ещё этих мягких французских булок", metrics, 40f, 400f, Color.White);
        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1f, 400f));
    }

    /// <summary>
    /// Pairs a way of damaging a valid font with a piece of the message it must cause. The "random"
    /// bytes come from a formula, so they are the same on every run.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenFonts => new()
    {
        { "empty", _ => [], "too short for a font" },
        { "cut in half", font => font[..(font.Length / 2)], "past the end" },
        { "random bytes", font => [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251))], "not a TrueType outline font" },
        { "a table claiming 1e9 bytes", font => WithTableLength(font, "glyf", 1_000_000_000), "table 'glyf' claims 1000000000 bytes" },
        { "no glyph table", font => Renamed(font, "glyf", "glyx"), "no 'glyf' table" },
    };

    /// <summary>Drawing reads these tables with no bounds of its own: each such fault is refused with the file named.</summary>
    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void ABrokenFontFileIsRefusedWithItsNameAndWhy(string fault, Func<byte[], byte[]> breakIt, string why)
    {
        byte[] font;
        using (new Hosting.HeadlessHost()) font = File.ReadAllBytes(UiFont.FilePath);
        // A unique name keeps parallel runs apart and lets the message be checked for this very
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, breakIt(font));
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => FontMetrics.Load(path));
            Assert.Contains(Path.GetFileName(path), error.Message);
            Assert.True(error.Message.Contains(why, StringComparison.Ordinal), $"{fault}: {error.Message}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Finds a table's 16-byte directory record after the 12-byte header. A missing tag throws, so
    /// a test cannot go on with a font that was never damaged.
    /// </summary>
    private static int RecordOf(byte[] font, string tag)
    {
        int count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag) return 12 + i * 16;
        throw new InvalidOperationException($"the bundled font has no '{tag}' table");
    }

    /// <summary>
    /// Changes only the length field, 12 bytes into the record; the data stays as it was, so the
    /// claim runs past the file.
    /// </summary>
    private static byte[] WithTableLength(byte[] font, string tag, uint length)
    {
        var copy = font.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(RecordOf(copy, tag) + 12), length);
        return copy;
    }

    /// <summary>
    /// Overwrites the tag in place. The new one must also have four characters, or it would spill
    /// into the next field or leave part of the old tag.
    /// </summary>
    private static byte[] Renamed(byte[] font, string tag, string other)
    {
        var copy = font.ToArray();
        System.Text.Encoding.ASCII.GetBytes(other).CopyTo(copy, RecordOf(copy, tag));
        return copy;
    }
}
