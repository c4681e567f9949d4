/*
 * Checks that PictureDataBaseFile writes a database and loads it back unchanged, and that Load
 * refuses bad files with a message giving path, place and fault. Tests on whole pictures start
 * from the small one made by Sound, change it, save it with Format and Write and load the file
 * again. Faults in the JSON itself, such as missing keys or unknown names, are written as raw text
 * instead. Files go to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Core;

public sealed class PictureDataBaseFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pictures-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void FormattedDatabaseLoadsBackExactly()
    {
        var database = new PictureDataBase();
        database.pictures.Add(Sound());
        database.pictures.Add(Sound());
        database.pictures[1].typePrice = EnTypePrice.CRYSTAL;
        database.pictures[1].cost = 3;
        // A third and 1/255 have no short exact decimal, so the text needs enough digits to give
        // back the same floats.
        database.pictures[1].palette[1].color = new Vector4(1f / 3f, 0.1f, 1f / 255f, 1);
        string path = Write("America", PictureDataBaseFile.Format(database));

        var loaded = PictureDataBaseFile.Load(path);

        Assert.Equal(PictureDataBaseFile.Format(database), PictureDataBaseFile.Format(loaded));
        // Compared directly as well, because two equal texts could both have lost the same digits.
        Assert.Equal(new Vector4(1f / 3f, 0.1f, 1f / 255f, 1), loaded.pictures[1].palette[1].color);
        Assert.Equal(EnTypePrice.CRYSTAL, loaded.pictures[1].typePrice);
        Assert.Equal("America", PictureDataBaseFile.NameOf(path));
    }

    /// <summary>
    /// Each action spoils the second picture only, so the message must say pictures[1]. Sound has
    /// three palette entries, so valid indices are 0 to 2, with counts 1, 2 and 1; index 5 and a
    /// count of 4 are therefore wrong. The oversize cases use Fill, which keeps counts and grid in
    /// step so that size is the only fault.
    /// </summary>
    public static TheoryData<string, Action<PictureData>, string> BrokenPictures => new()
    {
        { "unequal columns", p => p.grid[1].gridElements.RemoveAt(0), "pictures[1].grid[1] has 1 cells, grid[0] has 2" },
        { "index past palette", p => p.grid[0].gridElements[0] = 5, "pictures[1].grid[0][0] holds 5, outside the palette of 3 entries" },
        { "count mismatch", p => p.palette[2].count = 4, "pictures[1].palette[2].count is 4, the grid has 1 such cells" },
        { "entry 0 opaque", p => p.palette[0].color = new Vector4(0, 0, 0, 1), "pictures[1].palette[0].color is (0, 0, 0, 1), not transparent" },
        { "no column", p => p.grid.Clear(), "pictures[1].grid has no column" },
        { "empty palette", p => p.palette.Clear(), "pictures[1].palette is empty" },
        { "too tall", p => Fill(p, 2, 32), "pictures[1].grid[0] has 32 entries, more than 31" },
        { "too wide", p => Fill(p, 65, 2), "pictures[1].grid has 65 entries, more than 64" },
        { "negative cost", p => p.cost = -5, "pictures[1].cost is -5, not a whole number from 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void BrokenPictureIsRejectedNamingFilePictureAndFault(string _, Action<PictureData> breakIt, string fault)
    {
        var database = new PictureDataBase();
        database.pictures.Add(Sound());
        database.pictures.Add(Sound());
        breakIt(database.pictures[1]);
        // Format writes the broken picture as it is; the checking happens in Load.
        string path = Write("Broken", PictureDataBaseFile.Format(database));

        var error = Assert.Throws<InvalidDataException>(() => PictureDataBaseFile.Load(path));

        Assert.StartsWith(path + ": " + fault, error.Message);
    }

    // A step of 1 or less leaves colours as drawn, and a grid of transparent cells is a picture without pieces.
    [Fact]
    public void AnyDivideStepAndAPictureWithoutPiecesAreAccepted()
    {
        var database = new PictureDataBase();
        database.pictures.Add(Sound());
        database.pictures.Add(Sound());
        database.pictures[0].divideNum = 0;
        database.pictures[1].divideNum = -3;
        // Combines the negative step with a picture that has only background, while the first
        // picture keeps its pieces and tests step 0.
        NoPiece(database.pictures[1]);

        var loaded = PictureDataBaseFile.Load(Write("Odd", PictureDataBaseFile.Format(database)));

        Assert.Equal([0, -3], loaded.pictures.Select(p => p.divideNum));
        Assert.Single(loaded.pictures[1].palette);
    }

    /// <summary>
    /// The order of checks shows in the messages: typePrice is reported although palette and grid
    /// are absent, and the cell 300 although the palette is empty. The price "1" is refused because
    /// only the names count, where Enum.Parse would also take a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"pictures\": [", "not valid JSON at line 1")]
    [InlineData("{ \"images\": [] }", "pictures is missing")]
    [InlineData("{ \"pictures\": [{ \"divideNum\": 1 }] }", "pictures[0].sprite is missing")]
    [InlineData("""{ "pictures": [{ "divideNum": 1, "sprite": "../../secret.png", "iconView": "b.png", "typePrice": "NONE", "cost": 0 }] }""", "pictures[0].sprite is \"../../secret.png\", not a path inside the content folder")]
    [InlineData("""{ "pictures": [{ "divideNum": 1, "sprite": "a.png", "iconView": "b.png", "typePrice": "GOLD", "cost": 0 }] }""", "pictures[0].typePrice is \"GOLD\", not one of NONE, MONEY, CRYSTAL, ADS")]
    [InlineData("""{ "pictures": [{ "divideNum": 1, "sprite": "a.png", "iconView": "b.png", "typePrice": "1", "cost": 0 }] }""", "pictures[0].typePrice is \"1\", not one of")]
    [InlineData("""{ "pictures": [{ "divideNum": 1, "sprite": "a.png", "iconView": "b.png", "typePrice": "NONE", "cost": 0, "palette": [{ "color": [0, 0, 2, 0], "count": 0 }], "grid": [] }] }""", "pictures[0].palette[0].color[2] is 2, not a number from 0 to 1")]
    [InlineData("""{ "pictures": [{ "divideNum": 1, "sprite": "a.png", "iconView": "b.png", "typePrice": "NONE", "cost": 0, "palette": [], "grid": [[300]] }] }""", "pictures[0].grid[0][0] is 300, not a whole number from 0 to 255")]
    public void MalformedFileIsRejectedNamingFileAndFault(string json, string fault)
    {
        string path = Write("Malformed", json);

        var error = Assert.Throws<InvalidDataException>(() => PictureDataBaseFile.Load(path));

        Assert.StartsWith(path + ": " + fault, error.Message);
    }

    /// <summary>Two columns of two cells: red, clear | red, blue.</summary>
    private static PictureData Sound()
    {
        // The counts must agree with the grid below: cells 1, 0, 1, 2 make one clear, two red and
        // one blue.
        var picture = new PictureData { sprite = new ImageAsset("pictures/A/a.png"), iconView = new ImageAsset("pictures/A/a-icon.png") };
        picture.palette.Add(new ColorData(Vector4.Zero) { count = 1 });
        picture.palette.Add(new ColorData(new Vector4(1, 0, 0, 1)) { count = 2 });
        picture.palette.Add(new ColorData(new Vector4(0, 0, 1, 1)) { count = 1 });
        picture.grid.Add(new GridElement { gridElements = [1, 0] });
        picture.grid.Add(new GridElement { gridElements = [1, 2] });
        return picture;
    }

    /// <summary>
    /// Expects the picture from Sound: its 2 x 2 cells all go to entry 0, the two colours are
    /// removed and the count of entry 0 becomes 4, so the file stays consistent.
    /// </summary>
    private static void NoPiece(PictureData picture)
    {
        foreach (var column in picture.grid) column.gridElements = [0, 0];
        picture.palette.RemoveRange(1, 2);
        picture.palette[0].count = 4;
    }

    /// <summary>
    /// All cells get index 1, so blue (entry 2) is dropped and red counts columns * rows, for
    /// example 2 * 32 = 64. Entry 0 stays with count 0 because it has to be the transparent one.
    /// </summary>
    private static void Fill(PictureData picture, int columns, int rows)
    {
        picture.grid = [.. Enumerable.Range(0, columns).Select(_ => new GridElement { gridElements = [.. Enumerable.Repeat((byte)1, rows)] })];
        picture.palette.RemoveAt(2);
        picture.palette[0].count = 0;
        picture.palette[1].count = columns * rows;
    }

    /// <summary>
    /// The file name without its extension is the database name, which NameOf reads back.
    /// </summary>
    private string Write(string name, string json)
    {
        string path = Path.Combine(folder, name + PictureDataBaseFile.Extension);
        File.WriteAllText(path, json);
        return path;
    }
}
