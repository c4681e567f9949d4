/*
 * Runs the game as a child process with --make-picture and checks what a script would see: the
 * exit code, the printed line and the picture database in the data folder. The tests draw their
 * own inputs into a temporary folder and start the program through Run. The second test needs its
 * two runs in order on one data folder, since the picture played by the second run is the one
 * stored by the first.
 */
using System.Text.RegularExpressions;
using Tessera.Builder;

namespace Tessera.Game.Tests.Program;

/// <summary>--make-picture from a script: one line saying what was made and exit 0, or one line why not and exit 2.</summary>
public sealed class MakePictureFlagTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("make-picture").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A row holds the arguments, the exit code and a pattern for the line. The first word of the
    /// arguments is a file in the test's folder; the rest are passed on as options. The 200x100
    /// photo keeps its two-to-one shape, so 32 columns give 16 rows and 16 columns give 8.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        // A photo is reduced: to the default size and colours, or to those asked for.
        { "photo.jpg", 0, @"^made: MyPictures0, 32x16, [2-8] colours, closest dE (1[5-9]|[2-9]\d|\d{3})\.\d$" },
        { "photo.jpg --columns 16 --colours=3", 0, @"^made: MyPictures0, 16x8, [23] colours, closest dE \d+\.\d$" },
        // Pixel art within the board's limits is taken as drawn, cell for cell.
        { "art.png", 0, @"^made: MyPictures0, 3x2, 2 colours, closest dE \d+\.\d$" },
        { "notes.png", 2, @"^tessera: .*notes\.png: not a readable image" },
        { "a-folder", 2, @"^tessera: .*a-folder: is a folder, not an image$" },
        { "art.png --colours 17", 2, @"^tessera: --colours needs a whole number from 2 to 16, not '17'$" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AMadePictureOrTheReasonIsOneLine(string arguments, int expectedCode, string expectedLine)
    {
        var photo = new RgbaImage(200, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++) photo.Fill(x, y, 1, 1, (uint)(x * 255 / 200) << 24 | (uint)(y * 255 / 100) << 16 | 0x4000ffu);
        using (var jpeg = File.Create(Path.Combine(folder, "photo.jpg")))
            new StbImageWriteSharp.ImageWriter().WriteJpg(photo.Rgba, 200, 100, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
        // Two filled areas, with cell (2, 0) left unfilled, give the expected 3x2 picture of 2
        // colours.
        var art = new RgbaImage(3, 2);
        art.Fill(0, 0, 2, 2, 0xd03030ffu);
        art.Fill(2, 1, 1, 1, 0x3050d0ffu);
        File.WriteAllBytes(Path.Combine(folder, "art.png"), art.EncodePng());
        File.WriteAllText(Path.Combine(folder, "notes.png"), "not a picture");
        Directory.CreateDirectory(Path.Combine(folder, "a-folder"));
        var parts = arguments.Split(' ');

        var (code, said) = await Run(["--data-dir", Path.Combine(folder, "data"), "--make-picture", Path.Combine(folder, parts[0]), .. parts[1..]]);

        Assert.True(code == expectedCode, said);
        // The text holds both output streams, so a single line also means that the other stream
        // stayed silent.
        string line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(new Regex(expectedLine), line);
        string kept = Path.Combine(folder, "data", Game.MyPictures.FolderName, Game.MyPictures.DataBaseName + PictureDataBaseFile.Extension);
        // xUnit builds a new instance, and so a new folder, for each row: a database found here
        // was written by this run.
        Assert.Equal(code == 0, File.Exists(kept));
    }

    [Fact]
    public async Task APhotoMadeFromTheCommandLineIsPlayedByItsKey()
    {
        var photo = new RgbaImage(120, 90);
        for (int y = 0; y < 90; y++)
            for (int x = 0; x < 120; x++) photo.Fill(x, y, 1, 1, (uint)(x * 2) << 24 | (uint)(y * 2) << 16 | 0x8000ffu);
        string path = Path.Combine(folder, "photo.png");
        File.WriteAllBytes(path, photo.EncodePng());
        string data = Path.Combine(folder, "data");

        var (made, _) = await Run(["--data-dir", data, "--make-picture", path, "--columns", "12", "--colours", "4"]);
        var (played, said) = await Run(["--data-dir", data, "--headless", "--play", "MyPictures0", "--autoplay"]);

        Assert.Equal(0, made);
        Assert.True(played == 0, said);
        Assert.StartsWith("autoplay: won, ", said.Trim());
    }

    private static Task<(int Code, string Said)> Run(string[] args) => GameProcess.RunAsync(args);
}
