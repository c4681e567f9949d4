/*
 * Checks line breaking, colour tags and font measuring. Most layout tests use a made-up font of
 * fixed width, so that expected lines and widths can be counted by hand. The others parse a font
 * built in memory, use the bundled font, or load a damaged file to check the error.
 */
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character 5 units wide at size 10: a 50-unit line holds ten.
    private static readonly FontMetrics Metrics = FontMetrics.Fixed(0.5f);

    /// <summary>
    /// Returns the visible text of each line, with valid colour tags already removed by the layout.
    /// </summary>
    private static string[] Lines(string text, float width = 50f)
    {
        var layout = TextLayout.Build(text, Metrics, 10f, width, Color.White);
        return [.. Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText)];
    }

    /// <summary>
    /// "Съешь же" has 8 characters and adding " ещё" would make 12, over the limit of ten. The
    /// 21-letter word has no space to break at and is cut into 10, 10 and 1.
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
        // "Привет" is 6 × 5 = 30; counting the space at the break would give 35.
        Assert.Equal([30f, 15f], layout.Lines.Select(l => l.Width));
        Assert.Equal(2 * Metrics.LineHeightEm * 10f, layout.Height, 4);
    }

    [Fact]
    public void ColourTagsColourTheirGlyphsAndBadTagsStayVisible()
    {
        var layout = TextLayout.Build("a<color=#FF0000>b</color>c<color=nope>", Metrics, 10f, float.PositiveInfinity, Color.White);
        // An infinite width rules out wrapping. Valid tags leave no glyphs, so index 1 is "b" and
        // index 2 is "c", back in the base colour.
        Assert.Equal("abc<color=nope>", layout.LineText(0));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), layout.Glyphs[1].Color);
        Assert.Equal(Color.White, layout.Glyphs[2].Color);
    }

    [Fact]
    public void TrueTypeAdvancesComeFromTheFontTables()
    {
        // 'A' → glyph 1 (600 units), 'Ж' → glyph 2 (1200 units), everything else → glyph 0 (500 units); 1000 units per em.
        var font = MinimalTrueType.Build(unitsPerEm: 1000, ascent: 800, descent: -200, advances: [500, 600, 1200], map: [('A', 1), ('Ж', 2)]);
        var metrics = FontMetrics.Parse(font);

        // Advances are units / 1000 × 10, so 600 gives 6. The line height is (800 + 200) / 1000 =
        // 1 em.
        Assert.Equal(6f, metrics.Advance('A', 10f), 4);
        Assert.Equal(12f, metrics.Advance('Ж', 10f), 4);
        Assert.Equal(5f, metrics.Advance('z', 10f), 4);
        Assert.Equal(1f, metrics.LineHeightEm, 4);
        Assert.Equal(0.8f, metrics.AscentEm, 4);
    }

    [Fact]
    public void TheBundledFontMapsEveryCharacterOfTheWindowsAtlas()
    {
        // Keeps a headless host alive while the bundled font is used; the test calls nothing on
        // it.
        using var host = new Hosting.HeadlessHost();
        var metrics = UiFont.Metrics;
        Assert.All(UiFont.Codepoints, c => Assert.True(metrics.HasGlyph(c), $"U+{c:X4} has no glyph"));
        Assert.True(metrics.Advance('Ш', 10f) > metrics.Advance('г', 10f));
        Assert.True(metrics.Advance('W', 10f) > metrics.Advance('i', 10f));
        var layout = TextLayout.Build("Съешь же ещё этих мягких французских булок", metrics, 40f, 400f, Color.White);
        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1f, 400f));
    }

    [Fact]
    public void ABrokenFontFileIsNamedInTheError()
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        // Announces nine tables but ends before the first directory record.
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9]);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => FontMetrics.Load(path));
            // The parsed bytes do not contain the file name, so the load step has to add it to the
            // message.
            Assert.Contains(Path.GetFileName(path), error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
