/*
 * Checks how TextFile.Read turns a JSON list of texts into entries and reports faults through a
 * callback. The cases write their bytes to a file in a temporary folder and compare the lines
 * reported and the entries kept. The last test reads the game's own tables instead and looks for
 * each of their characters in the font.
 */
using System.Text;

namespace Tessera.Game.Tests.Localization;

public sealed class TextFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("texts").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The property hides System.IO.Path inside this class, hence the full name in its body.
    /// </summary>
    private string Path => System.IO.Path.Combine(folder, "texts.json");

    /// <summary>The lines said, with the file's path written as "texts.json".</summary>
    private (List<TextFile.Entry> Entries, List<string> Lines) Read(byte[] bytes)
    {
        File.WriteAllBytes(Path, bytes);
        var lines = new List<string>();
        // The folder's name differs from run to run, so the path is cut to a fixed name before
        // lines are compared.
        var entries = TextFile.Read(Path, "key", line => lines.Add(line.Replace(Path, "texts.json", StringComparison.Ordinal)));
        return (entries, lines);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The number is how many entries are kept. A missing text, a bad tag or a repeated key keeps
    /// the entry, a missing key drops it, and a wrong top level leaves none.
    /// </summary>
    public static TheoryData<string, string, int> Faults => new()
    {
        { """[{"key": "a", "rus": "а"}, {"key": "b", "rus": "б", "eng": "b"}]""", "texts.json: key \"a\" has no \"eng\" text; it shows empty in that language", 2 },
        { """[{"key": "a", "rus": "а", "eng": "a"}, {"key": "a", "rus": "я", "eng": "z"}]""", "texts.json: key \"a\" appears again at [1]; the first one is used", 2 },
        { """[{"key": "a", "rus": "<color=#42CD41>3</color>", "eng": "<color=green>3</color>"}]""", "texts.json: key \"a\".eng has a bad colour tag <color=green> (expected <color=#rrggbb>); it shows as written", 1 },
        { """[{"rus": "а", "eng": "a"}, {"key": "b", "rus": "б", "eng": "b"}]""", "texts.json: [0] has no \"key\" text; the entry is skipped", 1 },
        { """{"key": "a"}""", "texts.json: the top level must be a list of entries; its texts are missing", 0 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsOneLineNamingTheFileAndTheKeyAndCostsOnlyWhatItTouches(string json, string line, int kept)
    {
        var (entries, lines) = Read(Utf8(json));

        // The whole list is compared, so a second line about the same fault fails the case too.
        Assert.Equal([line], lines);
        Assert.Equal(kept, entries.Count);
    }

    [Fact]
    public void BytesThatAreNotUtf8ShowAsReplacementMarksAndTheRestReads()
    {
        // The byte 0xFF occurs nowhere in valid UTF-8. It sits inside the Russian string, so the
        // JSON around it stays whole and the English text can still be read.
        byte[] bytes = [.. Utf8("[{\"key\": \"a\", \"rus\": \"к"), 0xFF, .. Utf8("\", \"eng\": \"ok\"}]")];

        var (entries, lines) = Read(bytes);

        Assert.StartsWith("texts.json: not valid UTF-8 at byte", Assert.Single(lines));
        Assert.Equal(("к\uFFFD", "ok"), (entries[0].Rus, entries[0].Eng));
    }

    [Fact]
    public void TheGamesOwnTextsReadWithoutAFaultAndEveryCharacterHasAGlyphInTheFont()
    {
        var lines = new List<string>();
        var glyphs = Engine.UI.UiFont.Codepoints.ToHashSet();
        var missing = new List<string>();
        // The interface file names its entries by "id" and the tables by "key". Texts are walked
        // by rune, so a character stored as a surrogate pair is looked up as one code point.
        foreach (string file in InterfaceTexts.TableFiles.Append(InterfaceTexts.InterfaceFile))
            foreach (var entry in TextFile.Read(Content.ContentFolder.File(InterfaceTexts.Folder, file), file == InterfaceTexts.InterfaceFile ? "id" : "key", lines.Add))
                foreach (var rune in (entry.Rus + entry.Eng).EnumerateRunes())
                    if (!glyphs.Contains(rune.Value)) missing.Add($"{file} {entry.Key}: U+{rune.Value:X4}");

        Assert.Empty(lines);
        Assert.Empty(missing);
    }
}
