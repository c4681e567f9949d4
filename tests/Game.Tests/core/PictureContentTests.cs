/*
 * Checks the game's own pictures, categories and tutorial as they lie in the content folder. Some
 * tests hold them to rules of play: how categories open, how fast pictures grow, which tutorial
 * cells start empty. Others guard the build: the images a database names must exist, and a rebuild
 * from the sources must give the same bytes. The colour test derives its limits from the level's
 * light, so a change to that scene can fail a picture that was not touched.
 */
using System.Text.Json;
using Tessera.Builder;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Core;

/// <summary>The committed pictures, categories and tutorial data: sound, playable and reproducible.</summary>
public sealed class PictureContentTests
{
    private static readonly string Content = Tessera.Game.Tests.Content.ContentFolder.Path;
    private static readonly string[] DataFolders = ["pictures", "tutorial"];

    [Fact]
    public void EveryDatabaseLoadsAndItsImagesExist()
    {
        var files = DataFolders.SelectMany(f => Directory.GetFiles(Path.Combine(Content, f), "*.json")).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            var database = PictureDataBaseFile.Load(file);
            Assert.NotEmpty(database.pictures);
            foreach (var picture in database.pictures)
            {
                // Image paths in a database start at the content folder, not at the database's own
                // folder.
                Assert.True(File.Exists(Path.Combine(Content, picture.sprite!.Path)), picture.sprite.Path);
                Assert.True(File.Exists(Path.Combine(Content, picture.iconView!.Path)), picture.iconView.Path);
            }
        }
    }

    [Fact]
    public void CategoriesOpenGraduallyAndHoldPlayablePictures()
    {
        // The databases are loaded as objects into this runtime, so it has to live as long as the
        // categories are used.
        using var runtime = new Engine.Runtime();
        // The category file only names its databases; the callback turns a name into the loaded
        // component.
        var categories = CategoryDataFile.Load(Path.Combine(Content, "categories", "categories.json"),
            name => PictureDataBaseFile.CreateObject(Path.Combine(Content, "pictures", name + PictureDataBaseFile.Extension), runtime).GetComponent<PictureDataBase>()!);
        var titles = JsonSerializer.Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(Path.Combine(Content, "texts", "category-titles.json")))!;

        Assert.True(categories.Count >= 8);
        Assert.True(categories.Sum(c => c.dataBase!.pictures.Count) >= 100);
        Assert.Equal("America", categories[0].dataBase!.Name);
        Assert.Equal(0, categories[0].countCompleteForOpen);
        // Each category opens a few pictures after the one before, with pictures the earlier ones hold.
        for (int c = 1; c < categories.Count; c++)
        {
            // Thresholds must rise strictly, by at most 12 pictures from one category to the next.
            Assert.InRange(categories[c].countCompleteForOpen - categories[c - 1].countCompleteForOpen, 1, 12);
            // A category must be reachable with the pictures before it: if the first two hold 8
            // and 6, the third may ask for at most 14.
            Assert.True(categories[c].countCompleteForOpen <= categories.Take(c).Sum(e => e.dataBase!.pictures.Count), categories[c].title);
        }

        foreach (var category in categories)
        {
            // Single fails on a missing title and also on a key listed twice.
            var title = Assert.Single(titles, t => t["key"] == category.title);
            Assert.False(string.IsNullOrWhiteSpace(title["rus"]) || string.IsNullOrWhiteSpace(title["eng"]), category.title);

            var pictures = category.dataBase!.pictures;
            Assert.InRange(pictures.Count, 6, 10);
            Assert.Equal(EnTypePrice.NONE, pictures[0].typePrice);
            foreach (var picture in pictures)
            {
                string name = picture.sprite!.Path;
                Assert.True(picture.Width is >= 8 and <= 24 && picture.Height is >= 8 and <= 24, $"{name} is {picture.Width} x {picture.Height}");
                // Palette entry 0 is the background, so this asks for 4 to 16 real colours.
                Assert.InRange(picture.palette.Count - 1, 4, 16);
                // MONEY and CRYSTAL need a cost above 0; the other price types must cost exactly
                // 0.
                Assert.True(picture.typePrice is EnTypePrice.MONEY or EnTypePrice.CRYSTAL ? picture.cost > 0 : picture.cost == 0, $"{name} costs {picture.cost} as {picture.typePrice}");
            }
        }
        // Compared as sets, so each price type has to occur on at least one picture.
        Assert.Equal(new HashSet<EnTypePrice>(Enum.GetValues<EnTypePrice>()), categories.SelectMany(c => c.dataBase!.pictures).Select(p => p.typePrice).ToHashSet());
    }

    // A player works through a category in order: no picture may ask for many more cubes than the largest
    // one before it, or the ramp turns into a wall.
    [Fact]
    public void EveryCategoryGrowsGently()
    {
        const int mostCubesOverLargestBefore = 70;
        // Reads the raw list, because only the database names are needed and no objects or
        // runtime.
        var categories = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "categories", "categories.json"))).RootElement.GetProperty("categories");
        var walls = new List<string>();
        foreach (var category in categories.EnumerateArray())
        {
            var pictures = PictureDataBaseFile.Load(Path.Combine(Content, "pictures", category.GetProperty("dataBase").GetString() + PictureDataBaseFile.Extension)).pictures;
            // The first picture sets the starting mark and is not limited itself. Skip(1) leaves
            // out the background.
            int largest = pictures[0].palette.Skip(1).Sum(c => c.count);
            foreach (var picture in pictures.Skip(1))
            {
                int cubes = picture.palette.Skip(1).Sum(c => c.count);
                // With a largest of 120 so far, 190 cubes still pass and 191 are a wall.
                if (cubes > largest + mostCubesOverLargestBefore) walls.Add($"{picture.sprite!.Path}: {cubes} cubes after at most {largest}");
                // Keeps the maximum, so an easy picture in between does not tighten the limit for
                // the next. A wall raises it too, so pictures of a like size after it are not
                // reported again.
                largest = Math.Max(largest, cubes);
            }
        }
        Assert.True(walls.Count == 0, string.Join("\n", walls));
    }

    [Fact]
    public void StressPictureFillsTheLargestBoard()
    {
        var stress = Assert.Single(PictureDataBaseFile.Load(Path.Combine(Content, "pictures", "Stress.json")).pictures);

        Assert.Equal((40, 31), (stress.Width, stress.Height));
        // The background is skipped and the rest still adds up to 1240, so no cell of the board is
        // empty.
        Assert.Equal(40 * 31, stress.palette.Skip(1).Sum(c => c.count));
    }

    [Fact]
    public void TutorialStepZeroLeavesAFewPictureCellsEmpty()
    {
        var tutorial = PictureDataBaseFile.Load(Path.Combine(Content, "tutorial", "Tutorial.json"));
        using var positions = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "tutorial", "Tutorial", "empty-positions.json")));
        // A position is a pair of grid indices, in the order grid[I, J] takes them below.
        var empty = positions.RootElement.GetProperty("emptyPositions").EnumerateArray()
            .Select(p => (I: p[0].GetInt32(), J: p[1].GetInt32())).ToList();

        Assert.Equal(2, tutorial.pictures.Count);
        Assert.Equal(0, positions.RootElement.GetProperty("picture").GetInt32());
        int[,] grid = GameManager.GetGrid(tutorial.pictures[0]);
        Assert.InRange(empty.Count, 1, 5);
        Assert.Equal(empty.Count, empty.Distinct().Count());
        // Background cells are 0 in the grid, so only a cell above 0 can wait for a piece.
        Assert.All(empty, p => Assert.True(grid[p.I, p.J] > 0, $"({p.I}, {p.J}) is a background cell"));
        Assert.All(tutorial.pictures, p => Assert.True(p.Width <= 10 && p.Height <= 10));
    }

    [Fact]
    public void BuilderReproducesTheCommittedContentByteForByte()
    {
        string copy = Directory.CreateTempSubdirectory("pictures-content-").FullName;
        try
        {
            var committed = DataFolders.SelectMany(f => Directory.GetFiles(Path.Combine(Content, f), "*", SearchOption.AllDirectories)).ToList();
            // Copies what the builder starts from: x.txt or a PNG without a drawing, but not x.png
            // beside x.txt, nor a name ending in -icon.png. The JSON databases go along already
            // built, so the rebuild has to arrive at the same text again.
            foreach (string file in committed.Where(IsSource))
            {
                // Keeps the relative path, because the databases look for their images by it.
                string target = Path.Combine(copy, Path.GetRelativePath(Content, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            new ContentBuilder(TextWriter.Null).Build([.. DataFolders.Select(f => Path.Combine(copy, f))]);

            var rebuilt = Directory.GetFiles(copy, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(copy, f)).Order(StringComparer.Ordinal);
            // Comparing names first catches a committed file that no source produces and an output
            // that was not committed. It also makes sure that the copies read below exist.
            Assert.Equal(committed.Select(f => Path.GetRelativePath(Content, f)).Order(StringComparer.Ordinal), rebuilt);
            foreach (string file in committed)
                Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(copy, Path.GetRelativePath(Content, file)))), $"{file} differs after a rebuild");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    // Every picture a player plays (the gallery's and the tutorial's), with the cube faces lit as the level's
    // light lights them: its ambient alone on a face turned away, plus its full intensity on one facing it.
    [Fact]
    public void EveryPlayedPictureKeepsItsColoursApartForEverySightAndOnEveryFace()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "scenes", "level.json")));
        var light = scene.RootElement.GetProperty("light");
        var ambient = Engine.Color.FromHex(light.GetProperty("ambientColor").GetString()!);
        var lightColour = Engine.Color.FromHex(light.GetProperty("color").GetString()!);
        float intensity = light.GetProperty("intensity").GetSingle();
        // Takes the extremes over the channels: the brightest sum of ambient and light for a lit
        // face, the darkest ambient channel for a shaded one. Ambient (0.4, 0.5, 0.6) with white
        // light of intensity 0.8 would give 1.4 and 0.4.
        var limits = new ColourLimits() with
        {
            LitFace = new[] { ambient.R + lightColour.R * intensity, ambient.G + lightColour.G * intensity, ambient.B + lightColour.B * intensity }.Max(),
            ShadedFace = new[] { ambient.R, ambient.G, ambient.B }.Min(),
        };
        var categories = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "categories", "categories.json"))).RootElement.GetProperty("categories");
        // Covers what the category list names, plus the tutorial. Stress holds one picture, too
        // few for a category, so it is not held to these limits.
        var files = categories.EnumerateArray().Select(c => Path.Combine(Content, "pictures", c.GetProperty("dataBase").GetString() + PictureDataBaseFile.Extension))
            .Append(Path.Combine(Content, "tutorial", "Tutorial" + PictureDataBaseFile.Extension));

        // Collected over all files, so one failing run names all pairs that are too close.
        var faults = new List<string>();
        foreach (string file in files)
            foreach (var picture in PictureDataBaseFile.Load(file).pictures)
                faults.AddRange(PaletteSpread.Measure(PaletteSpread.ColoursOf(picture), limits).Where(p => p.IsUnderLimit).Select(p => $"{picture.sprite!.Path}: {p}, under {p.Limit}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Drawings and database files are authored; a PNG is the builder's output when a drawing or a sprite
    // beside it ("x.txt" for "x.png", "x.png" for "x-icon.png") is its origin.
    private static bool IsSource(string file) =>
        Path.GetExtension(file) != ".png" || !(File.Exists(Path.ChangeExtension(file, ".txt")) || file.EndsWith("-icon.png", StringComparison.Ordinal));
}
