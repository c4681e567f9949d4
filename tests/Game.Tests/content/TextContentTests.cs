/*
 * Checks that the two text tables in the content folder have unique keys or ids and a non-blank
 * Russian and English text for the entries examined.
 */
using System.Text.Json;

namespace Tessera.Game.Tests.Content;

public sealed class TextContentTests
{
    private static readonly string[] TranslatedKeys =
        ["HeaderStar1", "HeaderStar2", "HeaderStar3", "HeaderStar4", "complete", "Notification0", "Notification1", "TitleKey"];

    private static JsonElement[] Entries(string file) =>
        [.. JsonDocument.Parse(File.ReadAllText(ContentFolder.File("texts", file))).RootElement.EnumerateArray()];

    [Fact]
    public void TextTableTranslatesEveryKeyTheCodeAsksForOnceInBothLanguages()
    {
        var entries = Entries("texts.json");
        var keys = entries.Select(e => e.GetProperty("key").GetString()).ToList();

        // Covers the whole table, including keys that are not listed above.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var key in TranslatedKeys)
        {
            // Fails when the key is absent as well as when it occurs twice, and otherwise returns
            // the entry.
            var entry = Assert.Single(entries, e => e.GetProperty("key").GetString() == key);
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("rus").GetString()), $"{key}: empty rus");
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("eng").GetString()), $"{key}: empty eng");
        }
    }

    [Fact]
    public void InterfaceTextsHaveUniqueIdsAndBothLanguages()
    {
        var entries = Entries("interface.json");
        var ids = entries.Select(e => e.GetProperty("id").GetString()).ToList();

        Assert.NotEmpty(entries);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Keeps the ids of the entries lacking a language, so a failure names them; a missing
        // property throws in GetProperty instead.
        var incomplete = entries.Where(e => string.IsNullOrWhiteSpace(e.GetProperty("rus").GetString())
            || string.IsNullOrWhiteSpace(e.GetProperty("eng").GetString())).Select(e => e.GetProperty("id").GetString());
        Assert.Empty(incomplete);
    }
}
