/*
 * Loads the tutorial from two JSON files and a picture database. LoadFromContent reads the main
 * file, loads the pictures it points to, then has ReadEmptyPositions check a second file's cells
 * against the first picture. Both share the leftOut list, which ends up in the record. Malformed
 * data throws and stops the load, while a well-formed cell that does not suit the picture is only
 * skipped and noted.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.UI;
using Tessera.Game;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

/// <summary>
/// The tutorial as content/screens/tutorial.json sets it: its two pictures, the cells of the first left for the
/// player, the hands and the tutorial screen and win screen. A listed cell the first picture cannot take is left
/// out and named in <see cref="LeftOut"/> for the log; with none left, the whole picture is played.
/// </summary>
public sealed record TutorialData(string PicturesPath, PictureDataBase Pictures, List<Vector2> EmptyPositions, IReadOnlyList<string> LeftOut,
    TutorialData.HandLook Hand, TutorialData.ScreenLook Screen, TutorialData.WinLook Win)
{
    public const string ContentPath = "screens/tutorial.json";

    public sealed record HandLook(Vector2 Size, Vector2 Pivot, Sprite Sprite);

    public sealed record ScreenLook(TextLook Hint, string HintText, ButtonLook Skip);

    public sealed record WinLook((Box Box, Color Color, float CornerRadius) Panel, TextLook Title, string TitleText,
        (Box Box, Color Color, float CornerRadius) Continue, TextLook ContinueLabel, string ContinueText);

    /// <exception cref="InvalidDataException">A file is missing, not JSON, or a field is missing or wrong.</exception>
    public static TutorialData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, file =>
    {
        var picturesField = file["pictures"];
        string picturesPath = Path.Combine(contentDirectory, picturesField.RelativePath("tutorial/Tutorial.json"));
        var pictures = PictureDataBaseFile.Load(picturesPath);
        // This must come before pictures[0] is used below: an empty database then gives a fault
        // naming the field, not an index error. More than two pictures are accepted.
        if (pictures.pictures.Count < 2) throw picturesField.Fault($"holds {pictures.pictures.Count} pictures, not the two the tutorial plays");
        var leftOut = new List<string>();
        var positions = ReadEmptyPositions(contentDirectory, file["emptyPositions"], pictures.pictures[0], leftOut);
        var hand = file["hand"];
        return new TutorialData(picturesPath, pictures, positions, leftOut, new HandLook(hand["size"].Size(), hand["pivot"].Pair(), hand["sprite"].Sprite()),
            ReadScreen(file["screen"]), ReadWin(file["win"]));
    });

    private static List<Vector2> ReadEmptyPositions(string content, ContentField pathField, PictureDataBase.PictureData picture, List<string> leftOut)
    {
        // The outer list runs along x and the inner along y. Height is taken from the first column
        // and stands for all of them.
        int width = picture.grid.Count, height = picture.grid[0].gridElements.Count;
        string relative = pathField.RelativePath("tutorial/Tutorial/empty-positions.json");
        return ScreenField.Read(content, relative, file =>
        {
            var positions = new List<Vector2>();
            var list = file["emptyPositions"].Items(width * height);
            foreach (var item in list)
            {
                // Pair throws on anything but two numbers, so such an entry refuses the file
                // instead of joining leftOut.
                var at = item.Pair();
                int i = (int)at.X, j = (int)at.Y;
                // The order matters: the bounds are checked before the grid is indexed. The casts
                // cut off fractions, so [2.5, 0] becomes i = 2, differs from 2.5 and is called not
                // whole. In a picture 4 wide, [4, 0] is whole but lies outside, since i ends at 3.
                string? fault = at.X != i || at.Y != j ? "is not two whole numbers"
                    : i < 0 || i >= width || j < 0 || j >= height ? $"lies outside the {width} × {height} picture"
                    : picture.grid[i].gridElements[j] == 0 ? "is a background cell, which takes no piece"
                    : null;
                if (fault is null) positions.Add(at);
                else leftOut.Add($"{item.File}: {item.Path} {item.Quote()} {fault}; it is left out");
            }
            // An empty list asks for the whole picture without a log line. Two listed cells that
            // both fail give three lines: one each, then this one.
            if (positions.Count == 0 && list.Count > 0)
                leftOut.Add($"{file.File}: emptyPositions names no cell of the picture; the first tutorial step plays the whole picture");
            return positions.Count == 0 ? AllCells(picture) : positions;
        });
    }

    /// <summary>
    /// Goes column by column over each column's own length and includes background cells, which a
    /// listed position may not name.
    /// </summary>
    private static List<Vector2> AllCells(PictureDataBase.PictureData picture)
    {
        var all = new List<Vector2>();
        for (int i = 0; i < picture.grid.Count; i++)
            for (int j = 0; j < picture.grid[i].gridElements.Count; j++)
                all.Add(new Vector2(i, j));
        return all;
    }

    private static ScreenLook ReadScreen(ContentField screen) =>
        new(Text(screen["hint"]), screen["hint"]["text"].Text(100), Button(screen["skip"]));

    /// <summary>
    /// The title's text sits inside the title's own node, but the continue button's text sits
    /// beside its label node, not in it.
    /// </summary>
    private static WinLook ReadWin(ContentField win)
    {
        var panel = win["panel"];
        var next = win["continue"];
        return new WinLook(
            (panel["box"].Box(), panel["color"].Colour(), panel["cornerRadius"].Float()),
            Text(win["title"]), win["title"]["text"].Text(100),
            (next["box"].Box(), next["color"].Colour(), next["cornerRadius"].Float()),
            Text(next["label"]), next["text"].Text(100));
    }
}
