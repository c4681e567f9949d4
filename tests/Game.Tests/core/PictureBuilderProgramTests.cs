/*
 * Runs the content builder on a small database in a temporary folder and checks what it refuses,
 * writes and reports. The constructor lays down one sound drawing and lists a second picture, bad,
 * whose image is left to the test. Refusal tests take a snapshot of the folder before the build
 * and expect the same one after the exception, so the builder must find its faults before it
 * writes. The helpers at the end make the images, some sound and some just past a limit.
 */
using Tessera.Builder;

namespace Tessera.Game.Tests.Core;

public sealed class PictureBuilderProgramTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share this folder.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("pictures-builder-").FullName;
    private string Pictures => Path.Combine(content, "pictures");
    private string DatabasePath => Path.Combine(Pictures, "Test.json");

    public PictureBuilderProgramTests()
    {
        Directory.CreateDirectory(Path.Combine(Pictures, "Test"));
        // Palettes and grids are empty here; the build fills them in from the pictures.
        File.WriteAllText(DatabasePath, """
            { "pictures": [
              { "divideNum": 1, "sprite": "pictures/Test/good.png", "iconView": "pictures/Test/good-icon.png", "typePrice": "NONE", "cost": 0, "palette": [], "grid": [] },
              { "divideNum": 1, "sprite": "pictures/Test/bad.png", "iconView": "pictures/Test/bad-icon.png", "typePrice": "ADS", "cost": 0, "palette": [], "grid": [] }
            ] }
            """);
        // The legend stands before the dashes and the drawing after them, with a dot for an empty
        // cell.
        File.WriteAllText(Path.Combine(Pictures, "Test", "good.txt"), "R ff0000\n---\nR.\nRR\n");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// A row holds a label, an action that gets the path of bad.png, and a part of the expected
    /// message. The sizes go one past their limits: 16 x 16 gives 256 colours against 255, 32 rows
    /// stand against 31, 65 columns against 64. Cutting at 60 bytes keeps the PNG signature and
    /// header (8 + 25 bytes) and breaks the file after them. The bad source writes bad.txt instead
    /// of an image.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Refusals => new()
    {
        { "too many colours", path => WritePng(path, DistinctColours(16, 16)), "256 colours, a picture holds at most 255" },
        { "too tall", path => WritePng(path, Solid(1, 32, 255)), "32 rows, more than the 31" },
        { "too wide", path => WritePng(path, Solid(65, 2, 255)), "65 columns, more than the 64" },
        { "not an image", path => File.WriteAllText(path, "not a picture"), "not a readable image" },
        { "cut short", path => File.WriteAllBytes(path, Solid(6, 4, 255).EncodePng()[..60]), "not a readable image: " },
        { "16 bits per channel", path => File.WriteAllBytes(path, SixteenBitPng(2, 2)), "16 bits per channel; pictures are read at 8" },
        { "missing", _ => { }, "cannot read the image" },
        { "bad source", path => File.WriteAllText(Path.ChangeExtension(path, ".txt"), "R ff0000\n---\nRX\n"), "'X' at column 2 is not in the legend" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedPictureStopsTheBuildAndWritesNothing(string _, Action<string> makeBadImage, string fault)
    {
        makeBadImage(Path.Combine(Pictures, "Test", "bad.png"));
        // Taken after the bad image is made, so only the builder's own writes can make a
        // difference.
        var before = Snapshot();

        // The good picture comes first in the database, so a builder that wrote as it went would
        // leave its output behind.
        var error = Assert.Throws<BuildException>(() => new ContentBuilder(TextWriter.Null).Build([Pictures]));

        Assert.Contains("bad", error.Message);
        Assert.Contains(fault, error.Message);
        Assert.DoesNotContain('\0', error.Message);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// A picture is known by its database's name and its number, so picture 10 of Test and picture
    /// 0 of Test1 would both be Test10. The second case repeats the whole name from another folder.
    /// </summary>
    [Theory]
    [InlineData("Test1", "databases Test and Test1")]
    [InlineData("Test", "two databases are named Test")]
    public void DatabaseNamesWhoseSaveKeysCouldCollideAreRefused(string otherName, string fault)
    {
        // A sound image leaves the names as the only reason to refuse.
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

        // Pieces are coloured cells: three in the drawing and 3 x 2 in the image make 9. Both
        // pictures have a single colour.
        Assert.Equal((2, 2, 9), (summary.Pictures, summary.Colours, summary.Pieces));
        Assert.Equal(first, Snapshot());
        var built = PictureDataBaseFile.Load(DatabasePath);
        // Grid rows run from the bottom: the drawing's last line RR becomes row 0 as [1, 1], and
        // its first line R. becomes row 1 as [1, 0].
        Assert.Equal([[1, 1], [1, 0]], built.pictures[0].grid.Select(c => c.gridElements.Select(v => (int)v).ToArray()));
        var icon = RgbaImage.Read(Path.Combine(Pictures, "Test", "good-icon.png"));
        Assert.Equal((128, 128), (icon.Width, icon.Height));
    }

    // The step of 1 or less leaves colours as drawn, and a picture of transparent pixels only has no pieces.
    [Fact]
    public void APictureWithoutPiecesAndADivideStepOfZeroAreBuilt()
    {
        WritePng(Path.Combine(Pictures, "Test", "bad.png"), Solid(4, 4, alpha: 0));
        File.WriteAllText(DatabasePath, File.ReadAllText(DatabasePath).Replace("\"divideNum\": 1", "\"divideNum\": 0"));

        var summary = new ContentBuilder(TextWriter.Null).Build([Pictures]);

        var built = PictureDataBaseFile.Load(DatabasePath);
        Assert.Equal(0, built.pictures[1].divideNum);
        // Only the background entry is left, and it counts all 4 x 4 pixels.
        Assert.Equal(16, Assert.Single(built.pictures[1].palette).count);
        Assert.Equal(2, summary.Pictures);
    }

    /// <summary>
    /// The closest pair is 7.1 apart, which is under a limit of 15 and over a limit of 5. The build
    /// goes through in both cases and names the pair either way.
    /// </summary>
    [Theory]
    [InlineData(15f, "warning: Test0 colours #ff0000 and #f00808 stand")]
    [InlineData(5f, null)]
    public void TheBuildNamesEachPicturesClosestColoursAndWarnsUnderTheLimit(float normal, string? warning)
    {
        File.WriteAllText(Path.Combine(Pictures, "Test", "good.txt"), "R ff0000\nr f00808\nB 2040ff\n---\nRr\nBR\n");
        WritePng(Path.Combine(Pictures, "Test", "bad.png"), Solid(3, 2, 255));
        var report = new StringWriter();

        // With the other two limits at zero, only the normal one can raise a warning.
        new ContentBuilder(report, new ColourLimits(Normal: normal, Simulated: 0f, Faces: 0f)).Build([Pictures]);

        Assert.Contains("closest: normal 7.1 (colours 2 and 3)", report.ToString());
        if (warning is null) Assert.DoesNotContain("warning", report.ToString());
        else Assert.Contains(warning, report.ToString());
    }

    /// <summary>A PNG of 16 bits per channel (RGBA), every pixel the same opaque grey.</summary>
    private static byte[] SixteenBitPng(int width, int height)
    {
        using var raw = new MemoryStream();
        // The compressor has to be closed before raw is read, because it writes its last bytes
        // only then.
        using (var zlib = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // A PNG row starts with its filter type; 0 means unfiltered.
                zlib.WriteByte(0);
                for (int x = 0; x < width; x++) zlib.Write([0x80, 0x01, 0x80, 0x02, 0x80, 0x03, 0xFF, 0xFF]);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 0 to 3 hold the width, 4 to 7 the height, 8 the bit depth (16) and 9 the colour
        // type (6, RGBA). The last three stay 0: standard compression and filtering, no
        // interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (16, 6);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes the length of the body alone, then type and body, then a CRC-32 over type and body
    /// together.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        png.Write(typed);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typed)
        {
            crc ^= b;
            // The negated low bit acts as a mask: 1 becomes 0xFFFFFFFF and mixes in the
            // polynomial, 0 stays 0 and leaves only the shift.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320 & (uint)-(int)(crc & 1));
        }
        var sum = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(sum, ~crc);
        png.Write(sum);
    }

    /// <summary>
    /// Contents are kept as hex text so that two snapshots compare by value. A new, missing or
    /// changed file shows; one rewritten with the same bytes does not.
    /// </summary>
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
        // Red counts up and wraps after 255, so the colours stay distinct for up to 256 pixels.
        for (int i = 0; i < width * height; i++) (image.Rgba[i * 4], image.Rgba[i * 4 + 1], image.Rgba[i * 4 + 3]) = ((byte)i, 7, 255);
        return image;
    }
}
