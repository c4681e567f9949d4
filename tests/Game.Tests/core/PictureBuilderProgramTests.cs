using Tessera.Builder;

namespace Tessera.Game.Tests.Core;

public sealed class PictureBuilderProgramTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pictures-builder-").FullName;
    private string Pictures => Path.Combine(content, "pictures");
    private string DatabasePath => Path.Combine(Pictures, "Test.json");

    public PictureBuilderProgramTests()
    {
        Directory.CreateDirectory(Path.Combine(Pictures, "Test"));
        File.WriteAllText(DatabasePath, """
            { "pictures": [
              { "divideNum": 1, "sprite": "pictures/Test/good.png", "iconView": "pictures/Test/good-icon.png", "typePrice": "NONE", "cost": 0, "palette": [], "grid": [] },
              { "divideNum": 1, "sprite": "pictures/Test/bad.png", "iconView": "pictures/Test/bad-icon.png", "typePrice": "ADS", "cost": 0, "palette": [], "grid": [] }
            ] }
            """);
        File.WriteAllText(Path.Combine(Pictures, "Test", "good.txt"), "R ff0000\n---\nR.\nRR\n");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    public static TheoryData<string, Action<string>, string> Refusals => new()
    {
        { "too many colours", path => WritePng(path, DistinctColours(16, 16)), "256 colours, a picture holds at most 255" },
        { "too tall", path => WritePng(path, Solid(1, 32, 255)), "32 rows, more than the 31" },
        { "too wide", path => WritePng(path, Solid(65, 2, 255)), "65 columns, more than the 64" },
        { "not an image", path => File.WriteAllText(path, "not a picture"), "not a readable image" },
        { "missing", _ => { }, "cannot read the image" },
        { "bad source", path => File.WriteAllText(Path.ChangeExtension(path, ".txt"), "R ff0000\n---\nRX\n"), "'X' at column 2 is not in the legend" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedPictureStopsTheBuildAndWritesNothing(string _, Action<string> makeBadImage, string fault)
    {
        makeBadImage(Path.Combine(Pictures, "Test", "bad.png"));
        var before = Snapshot();

        var error = Assert.Throws<BuildException>(() => new ContentBuilder(TextWriter.Null).Build([Pictures]));

        Assert.Contains("bad", error.Message);
        Assert.Contains(fault, error.Message);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("Test1", "databases Test and Test1")]
    [InlineData("Test", "two databases are named Test")]
    public void DatabaseNamesWhoseSaveKeysCouldCollideAreRefused(string otherName, string fault)
    {
        WritePng(Path.Combine(Pictures, "Test", "bad.png"), Solid(3, 2, 255));
        string other = Path.Combine(content, "more");
        Directory.CreateDirectory(other);
        File.Copy(DatabasePath, Path.Combine(other, otherName + ".json"));
        var before = Snapshot();

        var error = Assert.Throws<BuildException>(() => new ContentBuilder(TextWriter.Null).Build([Pictures, other]));

        Assert.Contains(fault, error.Message);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void SoundPicturesAreBuiltWithIconsAndASecondRunChangesNoByte()
    {
        WritePng(Path.Combine(Pictures, "Test", "bad.png"), Solid(3, 2, 255));

        var summary = new ContentBuilder(TextWriter.Null).Build([Pictures]);
        var first = Snapshot();
        new ContentBuilder(TextWriter.Null).Build([Pictures]);

        Assert.Equal((2, 2, 9), (summary.Pictures, summary.Colours, summary.Pieces));
        Assert.Equal(first, Snapshot());
        var built = PictureDataBaseFile.Load(DatabasePath);
        Assert.Equal([[1, 1], [1, 0]], built.pictures[0].grid.Select(c => c.gridElements.Select(v => (int)v).ToArray()));
        var icon = RgbaImage.Read(Path.Combine(Pictures, "Test", "good-icon.png"));
        Assert.Equal((128, 128), (icon.Width, icon.Height));
    }

    private SortedDictionary<string, string> Snapshot() =>
        new(Directory.GetFiles(content, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(content, f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);

    private static void WritePng(string path, RgbaImage image) => File.WriteAllBytes(path, image.EncodePng());

    private static RgbaImage Solid(int width, int height, byte alpha)
    {
        var image = new RgbaImage(width, height);
        for (int at = 0; at < image.Rgba.Length; at += 4) (image.Rgba[at], image.Rgba[at + 3]) = (200, alpha);
        return image;
    }

    private static RgbaImage DistinctColours(int width, int height)
    {
        var image = new RgbaImage(width, height);
        for (int i = 0; i < width * height; i++) (image.Rgba[i * 4], image.Rgba[i * 4 + 1], image.Rgba[i * 4 + 3]) = ((byte)i, 7, 255);
        return image;
    }
}
