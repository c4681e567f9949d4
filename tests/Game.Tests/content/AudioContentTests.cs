/*
 * Checks the audio catalogue against the keys listed here, and the WAV files it names against
 * limits on format, length and level. The catalogue has three sections: single sounds, groups of
 * clips, and named clips given as properties. Both tests parse it afresh from the content folder.
 */
using System.Text.Json;

namespace Tessera.Game.Tests.Content;

public sealed class AudioContentTests
{
    /// <summary>
    /// Compared with the catalogue as a whole, so a key added on one side only fails the test, and
    /// so does a duplicate in the catalogue.
    /// </summary>
    private static readonly string[] SingleKeys = ["category", "takeItem", "returnItem", "itemsSpawn", "star", "skip", "win", "unlock"];

    private static readonly string[] NamedKeys =
    [
        "tapButton", "actionNotPossible", "spentMoney", "spawnMoney", "addCoin",
        "notEnoughMoney", "spentCrystal", "spawnCrystal", "addCrystal", "notEnoughCrystal",
    ];

    private static JsonElement Catalogue() =>
        JsonDocument.Parse(File.ReadAllText(ContentFolder.File("audio", "catalogue.json"))).RootElement;

    /// <summary>
    /// Joins the clips of all groups with this key; an unknown key gives an empty array, which the
    /// length checks then reject.
    /// </summary>
    private static string[] GroupClips(JsonElement catalogue, string key) =>
        catalogue.GetProperty("groups").EnumerateArray()
            .Where(g => g.GetProperty("key").GetString() == key)
            .SelectMany(g => g.GetProperty("clips").EnumerateArray().Select(c => c.GetString()!))
            .ToArray();

    [Fact]
    public void CatalogueHoldsEveryKeyTheGamePlays()
    {
        var catalogue = Catalogue();

        var singles = catalogue.GetProperty("sounds").EnumerateArray().Select(s => s.GetProperty("key").GetString());
        Assert.Equal(SingleKeys.Order(), singles.Order());
        Assert.True(GroupClips(catalogue, "itemComplete").Length >= 2, "itemComplete needs variations");
        Assert.True(GroupClips(catalogue, "ambient").Length >= 2, "ambient needs two pieces so no piece repeats at once");
        var named = catalogue.GetProperty("named").EnumerateObject().Select(p => p.Name);
        Assert.Equal(NamedKeys.Order(), named.Order());
    }

    [Fact]
    public void EveryCataloguedClipIsAMono16BitPcmWavOfAFittingLengthThatDoesNotClip()
    {
        var catalogue = Catalogue();
        var ambient = GroupClips(catalogue, "ambient").ToHashSet();
        // Collects the clips of all three sections; a file used under several keys is examined
        // once.
        var files = catalogue.GetProperty("sounds").EnumerateArray().Select(s => s.GetProperty("clip").GetString()!)
            .Concat(catalogue.GetProperty("groups").EnumerateArray().SelectMany(g => g.GetProperty("clips").EnumerateArray().Select(c => c.GetString()!)))
            .Concat(catalogue.GetProperty("named").EnumerateObject().Select(p => p.Value.GetString()!))
            .Distinct();

        // Problems are gathered rather than asserted one by one, so a single run reports every bad
        // file.
        var problems = new List<string>();
        foreach (var file in files)
        {
            string path = ContentFolder.File("audio", file);
            if (!File.Exists(path))
            {
                // Noted and skipped, since there is nothing to read the format from.
                problems.Add($"{file}: missing");
                continue;
            }
            // Ambient pieces must last 30 to 90 s, everything else 0.05 to 5 s.
            var wav = WavInfo.Read(path);
            (double min, double max) = ambient.Contains(file) ? (30, 90) : (0.05, 5);
            // Format 1 is uncompressed PCM in a WAV header.
            if (wav is not { Format: 1, Channels: 1, BitsPerSample: 16 } || wav.SampleRate < 22050)
                problems.Add($"{file}: format {wav.Format}, {wav.Channels} channels, {wav.BitsPerSample} bits, {wav.SampleRate} Hz");
            if (wav.Seconds < min || wav.Seconds > max)
                problems.Add($"{file}: {wav.Seconds:0.00} s, expected {min} to {max} s");
            // Full scale means the mix was clipped; mastering leaves a few dB of headroom.
            if (wav.PeakSample >= short.MaxValue * 0.95)
                problems.Add($"{file}: peak sample {wav.PeakSample} is at full scale");
        }
        Assert.Empty(problems);
    }
}
