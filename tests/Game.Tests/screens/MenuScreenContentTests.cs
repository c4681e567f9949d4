/*
 * Damages a temporary copy of the game's content and expects LevelScene.CheckContent to reject it
 * with a single-line message that names the file and the field. The constructor makes the copy for
 * every test case, so no change reaches the shipped files or another case, and Dispose removes it.
 * Edit breaks JSON values by text replacement, while the icon test overwrites image bytes. The
 * unchanged copy has to pass, which shows that the failures come from the damage.
 */
using Tessera.Engine.Hosting;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>A broken gallery, shop or picture file stops the start with one line naming the file and the field.</summary>
public sealed class MenuScreenContentTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("tessera-content").FullName;
    private readonly HeadlessHost host = new();

    public MenuScreenContentTests()
    {
        // What the check reads; the sounds and fonts are not needed.
        foreach (string folder in new[] { "categories", "pictures", "screens", "sprites", "texts" })
            CopyFolder(Path.Combine(ContentFolder.Path, folder), Path.Combine(content, folder));
        // Points the runtime at the copy as well; CheckContent is given the same path directly.
        host.Runtime.Device.ContentDirectory = content;
    }

    /// <summary>
    /// The host goes first, so it is no longer using the directory when that is deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// Each row gives the file, the text to find, its replacement and two fragments of the expected
    /// message. The text must match the JSON to the space. List positions count from zero, so
    /// exchanges[1] is the second exchange.
    /// </summary>
    [Theory]
    [InlineData("categories/categories.json", "\"dataBase\": \"Food\"", "\"dataBase\": \"Attic\"", "categories/categories.json", "Attic")]
    [InlineData("categories/categories.json", "\"countCompleteForOpen\": 7", "\"countCompleteForOpen\": -7", "categories.json", "countCompleteForOpen")]
    [InlineData("pictures/Food.json", "\"cost\": 50", "\"cost\": -50", "Food.json", "cost")]
    [InlineData("screens/shop.json", "\"moneyForAds\": 60", "\"moneyForAds\": 0", "screens/shop.json", "offers.moneyForAds")]
    [InlineData("screens/shop.json", "{ \"money\": 1000, \"crystal\": 12 }", "{ \"money\": 1000, \"crystal\": -12 }", "screens/shop.json", "offers.exchanges[1].crystal")]
    [InlineData("screens/shop.json", "\"padding\": 24", "\"padding\": 200", "screens/shop.json", "button.padding")]
    [InlineData("screens/gallery.json", "\"columns\": 3", "\"columns\": 0", "screens/gallery.json", "panel.columns")]
    [InlineData("screens/gallery.json", "\"sprite\": \"lock\"", "\"sprite\": \"padlock\"", "screens/gallery.json", "tile.lock.sprite")]
    [InlineData("screens/topbar.json", "\"timeSwapColor\": 0.1", "\"timeSwapColor\": \"fast\"", "screens/topbar.json", "timeSwapColor")]
    public void AWrongValueIsOneLineNamingFileAndField(string file, string from, string to, string namedFile, string namedField)
    {
        Edit(file, from, to);

        var fault = Assert.Throws<InvalidDataException>(() => LevelScene.CheckContent(content));

        Assert.Contains(namedFile, fault.Message);
        Assert.Contains(namedField, fault.Message);
        Assert.DoesNotContain('\n', fault.Message);
    }

    /// <summary>
    /// Garbage has no PNG signature at all. The cut file keeps its first half, signature included,
    /// so it fails later in decoding and must give a different reason.
    /// </summary>
    [Theory]
    [InlineData("garbage", "not a PNG")]
    [InlineData("cut", "cut short")]
    public void APictureIconThatDoesNotDecodeIsNamed(string damage, string reason)
    {
        string icon = Path.Combine(content, "pictures", "Animals", "cat-icon.png");
        var bytes = File.ReadAllBytes(icon);
        File.WriteAllBytes(icon, damage == "garbage" ? "not an image"u8.ToArray() : bytes[..(bytes.Length / 2)]);

        var fault = Assert.Throws<InvalidDataException>(() => LevelScene.CheckContent(content));

        // The message has to name the JSON file that lists the picture as well as the icon itself.
        Assert.Contains("pictures/Animals.json: picture", fault.Message);
        Assert.Contains("cat-icon.png", fault.Message);
        Assert.Contains(reason, fault.Message);
    }

    [Fact]
    public void TheShippedContentPasses() => LevelScene.CheckContent(content);

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // Replace leaves the text as it was when nothing matches, so without this check a
        // reformatted content file would reach the test undamaged and hide the cause.
        Assert.Contains(from, text);
        // Changes every occurrence, including longer numbers that begin the same way: "cost": 50
        // would also turn 500 into -500.
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>
    /// Creates the whole directory tree before copying, because File.Copy does not create missing
    /// directories.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
