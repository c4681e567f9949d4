/*
 * Plays one picture in a drawn window and samples pixels of two screenshots at places found by
 * projecting world positions through the level's camera. The first shot must show something other
 * than the background at the board and the basket. The second, taken after the auto player reports
 * a win, is compared cell by cell with the palette.
 */
using System.Numerics;
using Tessera.Automation;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A picture played to the win in a real window, looking at the drawn frames as a player would: at the start
/// the board and the basket of cubes are on screen, at the end the board's cells show the picture's colours.
/// The frames in between are played without drawing, which is where the time went, not what is tested here.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void TheBoardTheBasketAndAtTheWinTheFinishedPictureAreOnScreen()
    {
        using var game = new WindowGame(output, "level");
        var key = PictureKey.Resolve("America0", ContentFolder.Path);
        var picture = PictureDataBaseFile.Load(PictureKey.PathOf(ContentFolder.Path, key.DataBase)).pictures[key.Index];
        game.StartLevel(new SceneStart(key));
        bool? won = null;
        game.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (_, result) => won = result);

        game.Play(240);
        var start = game.Take("start");
        var level = game.Level!;
        var camera = level.Camera;
        var background = camera.backgroundColor;
        var board = camera.WorldToScreenPoint(level.Game.gridView.Transform.Position);
        var basket = camera.WorldToScreenPoint(level.Basket.Position);
        // Both points must lie within the shot before their pixels are compared with the
        // background.
        AssertInside(start, board);
        AssertInside(start, basket);
        Assert.True(start.Differs(board, background), "the board is not drawn where it should be");
        Assert.True(start.Differs(basket, background), "the basket is not drawn where it should be");

        // The wait ends on a loss as well, so the result is asserted separately.
        game.Play(0, until: () => won is not null);
        Assert.True(won);
        game.Play(90);
        var end = game.Take("win");
        camera = level.Camera;
        var cells = level.Grid.cells;
        int matched = 0, filled = 0;
        var report = new List<string>();
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
            {
                var cell = cells[i, j];
                if (cell.index == 0) continue;
                filled++;
                // Raised by one cell size, the sampled point lies at the top of the piece rather
                // than at the cell's base.
                var screen = camera.WorldToScreenPoint(cell.position + new Vector3(0f, level.Grid.cellSize, 0f));
                var seen = end.At(screen);
                int nearest = Nearest(picture.palette.Select(c => c.color).ToList(), seen);
                // Matching the nearest palette colour instead of an exact one tolerates the
                // shading of the drawn cube.
                if (nearest == cell.index) matched++;
                else report.Add($"[{i},{j}] wants {cell.index} sees {nearest} {seen}");
            }
        output.WriteLine($"{matched} of {filled} cells show their colour; {string.Join("; ", report.Take(10))}");
        // A tenth of the cells may miss: of 200 filled cells, 180 have to match.
        Assert.True(matched >= filled * 0.9, $"only {matched} of {filled} cells show their colour: {string.Join("; ", report.Take(5))}");
        game.Passed();
    }

    private static void AssertInside(Shot shot, Vector3 screen)
    {
        Assert.InRange(screen.X, 0, shot.Width - 1);
        Assert.InRange(screen.Y, 0, shot.Height - 1);
    }

    private static int Nearest(List<Vector4> palette, Vector3 seen)
    {
        // Entry 0 marks empty cells, which the caller skips, so the search starts at 1. Alpha is
        // ignored, and on equal distance the lower index stays.
        int best = 1;
        for (int k = 1; k < palette.Count; k++)
            if (Vector3.Distance(new Vector3(palette[k].X, palette[k].Y, palette[k].Z), seen)
                < Vector3.Distance(new Vector3(palette[best].X, palette[best].Y, palette[best].Z), seen)) best = k;
        return best;
    }
}
