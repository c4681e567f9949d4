/*
 * Checks the ads.json that ships in the content folder, and the errors AdsSceneData gives for
 * damaged copies of it. The first test loads the real file and expects it to be valid. The second
 * replaces one piece of its text, writes the result to a temporary folder and expects an
 * InvalidDataException that begins with the path and the field.
 */
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Ads;

/// <summary>The scene's advertising file: what the game ships with, and how a wrong value is named in one line.</summary>
public sealed class AdsContentTests
{
    [Fact]
    public void TheShippedFileChoosesAProviderAndAValidNetwork()
    {
        var data = AdsSceneData.LoadFromContent(ContentFolder.Path);
        Assert.Contains(data.Provider, AdsSceneData.Providers);
        // Fault returns null for usable settings, so a non-null result here would be the fault it
        // found.
        Assert.Null(data.Network.Fault());
        Assert.Equal("max", data.WithProvider("max").Provider);
        // Compares the key's length alone, so a key cut short in the file is noticed.
        Assert.Equal(86, data.Max.Keys.SdkKey.Length);
    }

    /// <summary>
    /// The first string must match the file's text exactly, spacing included. Each replacement
    /// leaves well-formed JSON, so the refusal comes from the value: in the last case "ru" becomes
    /// a small object of its own and its former texts move under "de".
    /// </summary>
    [Theory]
    [InlineData("\"provider\": \"admob\"", "\"provider\": \"yandex\"", "provider is \"yandex\", not one of admob, max")]
    [InlineData("\"bannersCheckTime\": 60", "\"bannersCheckTime\": -5", "admob.bannersCheckTime is -5, not a time from 0 to 3600 seconds")]
    [InlineData("\"videoSeconds\": 5", "\"videoSeconds\": 1e9", "network.videoSeconds is 1E+09, not a time from 0 to 120 seconds")]
    [InlineData("\"interstitialCloseSeconds\": 3", "\"interstitialCloseSeconds\": 1e9", "network.interstitialCloseSeconds is 1E+09")]
    [InlineData("\"retryTime\": 3", "\"retryTime\": -0.5", "max.retryTime is -0.5")]
    [InlineData("\"fillRate\": 0.9", "\"fillRate\": 1.5", "network.fillRate is 1.5, not a share from 0 to 1")]
    [InlineData("\"networkErrorRate\": 0.05", "\"networkErrorRate\": -0.1", "network.networkErrorRate is -0.1")]
    [InlineData("\"adsContentRating\": \"NotRated\"", "\"adsContentRating\": \"R\"", "admob.adsContentRating is \"R\"")]
    [InlineData("\"useLogging\": false", "\"useLogging\": 1", "facade.useLogging is 1, not true or false")]
    [InlineData("\"rewardIn\": \"Награда через {seconds}\"", "\"rewardIn\": \"Награда через\"", "network.texts.ru.rewardIn is \"Награда через\", without {seconds}")]
    [InlineData("\"en\": {", "\"english\": {", "network.texts.english is not named by a two-letter language code")]
    [InlineData("\"ru\": {", "\"ru\": { \"banner\": 1 }, \"de\": {", "network.texts.ru.banner is 1, not a text")]
    public void AWrongValueIsNamedWithItsFileAndField(string original, string replacement, string named)
    {
        string text = File.ReadAllText(ContentFolder.File("ads", "ads.json"));
        // Without this check, an edit to ads.json could turn the replacement into a no-op, and the
        // test would fail later for a misleading reason.
        Assert.Contains(original, text);
        string folder = Directory.CreateTempSubdirectory("tessera-ads-").FullName;
        try
        {
            string path = Path.Combine(folder, "ads.json");
            File.WriteAllText(path, text.Replace(original, replacement));

            var e = Assert.Throws<InvalidDataException>(() => AdsSceneData.Load(path));
            // The expected text is a beginning, so cases may leave out the end of the message,
            // such as the allowed range.
            Assert.StartsWith($"{path}: {named}", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
