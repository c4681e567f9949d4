using Tessera.Engine.Platform;

namespace Tessera.Engine.Tests.Platform;

public sealed class ContentLocatorTests : IDisposable
{
    // root/app/bin is the program's folder (root/App.app/Contents/MacOS in a bundle); folders listed in a case are made under root.
    private readonly string root = Directory.CreateTempSubdirectory("content-locator").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("next to the program", new[] { "app/bin/content", "app/content" }, null, "app/bin/content")]
    [InlineData("above the program", new[] { "app/content", "content" }, null, "app/content")]
    [InlineData("given, over both", new[] { "app/bin/content", "app/content", "mine" }, "mine", "mine")]
    [InlineData("a content folder without the app file passed over", new[] { "app/bin/content!", "app/content" }, null, "app/content")]
    [InlineData("in a macOS bundle's resources", new[] { "App.app/Contents/Resources/content", "content" }, null, "App.app/Contents/Resources/content", "App.app/Contents/MacOS")]
    [InlineData("next to the program in a bundle first", new[] { "App.app/Contents/MacOS/content", "App.app/Contents/Resources/content" }, null, "App.app/Contents/MacOS/content", "App.app/Contents/MacOS")]
    public void TheContentFolderIsFoundInOrder(string where, string[] folders, string? given, string expected, string programFolder = "app/bin")
    {
        // A folder named content holds the app file that marks the game's content, unless it ends in "!".
        foreach (string folder in folders)
        {
            string path = Path.Combine(root, folder.TrimEnd('!'));
            Directory.CreateDirectory(path);
            if (!folder.EndsWith('!')) File.WriteAllText(Path.Combine(path, ContentLocator.MarkerFile), "{}");
        }
        Directory.CreateDirectory(Path.Combine(root, programFolder));

        string found = ContentLocator.Locate(given is null ? null : Path.Combine(root, given), Path.Combine(root, programFolder));

        Assert.True(Path.Combine(root, expected) == found, $"{where}: found {found}");
    }

    [Fact]
    public void AMissingFolderIsRefusedInOneLineSayingWhereItLooked()
    {
        string program = Path.Combine(root, "app/bin");
        Directory.CreateDirectory(program);

        var given = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Locate(Path.Combine(root, "none"), program));
        Assert.Contains(Path.Combine(root, "none"), given.Message);
        Assert.DoesNotContain('\n', given.Message);

        // The walk goes on above the temporary folder, where this machine might have a content folder of its own.
        if (AncestorContent(root) is { } outside)
        {
            Assert.Equal(outside, ContentLocator.Locate(null, program));
            return;
        }
        var none = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Locate(null, program));
        Assert.Contains(Path.Combine(program, "content"), none.Message);
        Assert.Contains("--content DIR", none.Message);
        Assert.DoesNotContain('\n', none.Message);
    }

    /// <summary>
    /// Looks through the parents of the folder, nearest first, and gives null once the top of the
    /// file system is passed. The folder itself is left out, as the test puts no content there.
    /// </summary>
    private static string? AncestorContent(string folder)
    {
        for (var dir = Directory.GetParent(folder); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", ContentLocator.MarkerFile))) return Path.Combine(dir.FullName, "content");
        return null;
    }
}
