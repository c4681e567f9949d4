/*
 * Tests the aid that raises and pulses the empty cells of a partly filled board.
 * BoardWithEmptyLines prepares a store in which all but the chosen lines are already placed, and
 * the level fixture opens the picture from it. The tests then trigger the aid by key, by button or
 * by waiting, and look at the finder's state and the cells' hints. Waiting for all pieces comes
 * first in each test, so the board and basket are ready before any input.
 */
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Level;

/// <summary>The free "show me" aid: it raises and pulses exactly the empty cells still waiting for a piece.</summary>
public sealed class CellFinderTests
{
    /// <summary>
    /// Must name the same picture as entry 7 of Food.json, which BoardWithEmptyLines loads for its
    /// size.
    /// </summary>
    private const string Key = "Food7";

    // The carrot's lines (columns) hold 0, 0, 2, 5, 9, 14, 15, 13, 10, 4, 0 and 0 of its 72 cells.
    private static MemoryKeyValueStore BoardWithEmptyLines(params int[] emptyLines)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.TutorialStep, 2);
        var picture = PictureDataBaseFile.Load(Content.ContentFolder.File("pictures", "Food.json")).pictures[7];
        for (int x = 0; x < picture.Width; x++)
            if (!emptyLines.Contains(x))
                store.SetInt("Tessera" + SaveKeys.ForPictureLine(Key, x), BoardLine.Encode([.. Enumerable.Repeat(true, picture.Height)]));
        store.SetInt("Tessera" + Key + "PercentFill", 50);
        return store;
    }

    /// <summary>
    /// Press and release each get their own frame, because a key set and cleared between two frames
    /// would not be seen as down by either.
    /// </summary>
    private static void PressH(LevelFixture level)
    {
        level.Runtime.Input.SetKey(Tessera.Engine.Input.Key.H, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetKey(Tessera.Engine.Input.Key.H, false);
        level.Host.StepFrame();
    }

    /// <summary>
    /// Index 0 marks a cell outside the picture. The grid is a two-dimensional array, which needs
    /// Cast before LINQ can filter it.
    /// </summary>
    private static IEnumerable<GridManager.CellData> PictureCells(LevelFixture level) =>
        level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index != 0);

    [Fact]
    public void TheHKeyPulsesEveryEmptyCellForAMomentAndCostsNothing()
    {
        using var level = new LevelFixture(Key, BoardWithEmptyLines(4, 5));
        level.WaitForAllPieces();
        var finder = level.Scene.GameScreenParts.CellFinder;
        int money = CurrencyManager.Money!.Value, crystals = CurrencyManager.Crystal!.Value;
        // Listed once before the key press, so the later checks run against the cells that were
        // empty at that moment.
        var empty = PictureCells(level).Where(c => c.IsEmpty).ToList();
        Assert.NotEmpty(empty);

        PressH(level);
        level.Host.AdvanceSeconds(0.5f);

        Assert.True(finder.IsShowing);
        // Raised holds indices, not cells, so the many empty cells sharing an index are reduced to
        // one entry; both sides are sorted because order does not matter.
        Assert.Equal(empty.Select(c => c.index).Distinct().Order(), finder.Raised.Order());
        Assert.All(empty, c => Assert.True(c.hint.SceneObject.ActiveSelf && c.hint.LocalScale.Y > 0.1f, $"the empty cell at {c.position} is not raised"));
        Assert.All(PictureCells(level).Where(c => !c.IsEmpty), c => Assert.False(c.hint.SceneObject.ActiveSelf));
        // Half a second in, at least one outline must be partly transparent, which shows that the
        // pulse is running and the cells are not merely raised.
        Assert.Contains(level.Scene.Grid.outlineMaterials, m => m.Color.A < 0.99f);

        // The full length of all pulses plus a second for the hints to sink; afterwards the
        // outlines must be fully opaque again.
        level.Host.AdvanceSeconds(finder.pulses * finder.pulseSeconds + 1f);

        Assert.False(finder.IsShowing);
        Assert.All(PictureCells(level), c => Assert.False(c.hint.SceneObject.ActiveSelf));
        Assert.All(level.Scene.Grid.outlineMaterials, m => Assert.Equal(1f, m.Color.A));
        Assert.Equal((money, crystals), (CurrencyManager.Money.Value, CurrencyManager.Crystal.Value));
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void TheButtonBesideTheProgressBarShowsItToo()
    {
        using var level = new LevelFixture(Key, BoardWithEmptyLines(4, 5));
        level.WaitForAllPieces();
        // The click goes through the pointer at the button's laid-out centre, so it also fails if
        // the button is misplaced or covered.
        var rect = level.Scene.GameScreenParts.Finder.GetComponent<Tessera.Engine.UI.UiRect>()!.PixelRect;
        var centre = new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);

        level.Runtime.Input.SetPointer(centre, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetPointer(centre, false);
        level.Host.StepFrame();

        Assert.True(level.Scene.GameScreenParts.CellFinder.IsShowing);
    }

    // Fewer than a tenth of the cells left (4 of 72) after 20 s without a landing; never with more left (14).
    [Theory]
    [InlineData(9, true)]
    [InlineData(5, false)]
    public void ItComesByItselfOnlyNearTheEndAfterTwentySecondsWithoutALanding(int emptyLine, bool comes)
    {
        using var level = new LevelFixture(Key, BoardWithEmptyLines(emptyLine));
        level.WaitForAllPieces();
        var finder = level.Scene.GameScreenParts.CellFinder;
        var (left, all) = level.Scene.Spawner.PiecesLeft;
        Assert.Equal(comes, left < all * 0.1f);

        // One second short of the idle limit nothing may show; the two seconds after it cross the
        // limit, and then only the nearly finished board shows the aid.
        level.Host.AdvanceSeconds(finder.idleSeconds - 1f);
        Assert.False(finder.IsShowing);
        level.Host.AdvanceSeconds(2f);
        Assert.Equal(comes, finder.IsShowing);
    }
}
