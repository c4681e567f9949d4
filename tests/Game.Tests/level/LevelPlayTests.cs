/*
 * Plays content pictures in a LevelFixture and checks the board against what the store holds. Some
 * tests start from an empty store; others write the board lines and percent first, or hand one
 * store to two fixtures in turn, so that the second has to resume. Progress is made by stepping
 * the host until a condition holds, with a limit that turns a stuck level into a failure. The last
 * test looks at the basket's physics instead of the store.
 */
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Level;

/// <summary>Real content pictures played by the autoplay through the real input path, headless.</summary>
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData("America0", 0f)]
    [InlineData("Food7", 0.3f)]
    public void AutoplayWinsAndTheCompletionIsStored(string key, float wrongShare)
    {
        using var level = new LevelFixture(key);
        string? line = null;
        // The callback only keeps the result text; the loop below steps the host until it is set.
        level.AutoPlay(wrongShare, finished: (text, _) => line = text);

        Assert.True(level.Host.RunUntil(() => line is not null, 40000), "the autoplay did not finish");

        // Placed pieces remain children of the spawner, so after the win this is still the full
        // count of the picture.
        int pieces = level.Scene.Spawner.SceneObject.Children.Count;
        Assert.StartsWith($"autoplay: won, {pieces} pieces, ", line);
        Assert.Equal(1, level.StoredInt(key + "IsComplete"));
        Assert.Equal(100, level.StoredInt(key + "PercentFill"));
        Assert.Equal(1, level.StoredInt("CountLevelsComplete"));
        Assert.Empty(level.Errors);
    }

    // A run that ended between the last landing and the win left every piece placed and nothing marked.
    [Fact]
    public void AResumedBoardWithEveryPiecePlacedButNotMarkedCompleteIsWon()
    {
        const string key = "Food7";
        var store = new MemoryKeyValueStore();
        var picture = PictureDataBaseFile.Load(Content.ContentFolder.File("pictures", "Food.json")).pictures[7];
        // Transparent cells are marked filled as well, so each stored line is simply as many trues
        // as the picture is high. The fixture must be created after these writes, because the
        // scene loads in its constructor.
        for (int x = 0; x < picture.Width; x++)
            store.SetInt("Tessera" + SaveKeys.ForPictureLine(key, x), BoardLine.Encode([.. Enumerable.Repeat(true, picture.Height)]));
        store.SetInt("Tessera" + key + "PercentFill", 100);

        using var level = new LevelFixture(key, store);

        Assert.True(level.Host.RunUntil(() => level.StoredInt(key + "IsComplete") == 1, 600), "the full board was not won");
        Assert.Equal(1, level.StoredInt("CountLevelsComplete"));
        // With the board full the spawner has no loose piece left to hand out.
        Assert.Null(level.Scene.Spawner.GetRandomItem());
        Assert.Empty(level.Errors);
    }

    // Pieces sent flying as the drop of a resumed board ends count as placed while they fly; only their landing wins.
    [Fact]
    public void AResumedBoardWhosePiecesAreSentFlyingAsTheDropEndsIsWonOnce()
    {
        const string key = "Food7";
        var store = new MemoryKeyValueStore();
        var picture = PictureDataBaseFile.Load(Content.ContentFolder.File("pictures", "Food.json")).pictures[7];
        // Every cell stored filled but one, so the one piece left flies in a single batch.
        int lastLine = Enumerable.Range(0, picture.Width).First(x => picture.grid[x].gridElements.Any(c => c != 0));
        for (int x = 0; x < picture.Width; x++)
        {
            var line = picture.grid[x].gridElements.Select(_ => true).ToArray();
            // In the first column that has a coloured cell, the first such cell is left open. It
            // is the only unfilled cell of the board.
            if (x == lastLine) line[Array.FindIndex(picture.grid[x].gridElements.ToArray(), c => c != 0)] = false;
            store.SetInt("Tessera" + SaveKeys.ForPictureLine(key, x), BoardLine.Encode(line));
        }
        store.SetInt("Tessera" + key + "PercentFill", 99);
        using var level = new LevelFixture(key, store);
        // Subscribed before any frame is stepped here, so the handler is in place when the drop
        // ends.
        level.Scene.Spawner.spawnFinish += level.Scene.ItemMove.ArrangeAllItems;
        var shown = new List<Engine.SceneObject?>();

        Assert.True(level.Host.RunUntil(() =>
        {
            // Screens are noted only when they change, so a screen that shows briefly and goes is
            // still caught by the check below.
            if (shown.Count == 0 || shown[^1] != UIManager.Instance.CurrentScreen) shown.Add(UIManager.Instance.CurrentScreen);
            return level.StoredInt(key + "IsComplete") == 1 && level.Scene.Spawner.GetRandomItem() is null;
        }, 3000), "the board was not won");
        // The extra time lets a late second win or screen change show up before the final checks.
        level.Host.AdvanceSeconds(2f);
        shown.Add(UIManager.Instance.CurrentScreen);

        Assert.Equal(level.Scene.Game.winScreen, UIManager.Instance.CurrentScreen);
        Assert.DoesNotContain(level.Scene.Game.completeScreen, shown);
        Assert.Equal(1, level.StoredInt("CountLevelsComplete"));
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void AHalfPlayedPictureResumesWithTheSameCellsFilled()
    {
        const string key = "Animals7";
        var store = new MemoryKeyValueStore();
        HashSet<(int, int)> filled;
        using (var first = new LevelFixture(key, store))
        {
            var player = first.AutoPlay();
            first.WaitForAllPieces();
            Assert.True(first.Host.RunUntil(() => first.Scene.Spawner.GetPercentFill() >= 50, 20000));
            // The player is removed before the pointer is released, so it cannot press again;
            // without the release a carried piece would stay held.
            first.Runtime.Destroy(player.SceneObject);
            first.Runtime.Input.SetPointer(first.Runtime.Input.PointerPosition, false);
            // Pieces in flight land and store their lines.
            first.Host.AdvanceSeconds(2f);
            filled = first.FilledCells();
            Assert.Equal(first.Scene.Spawner.GetPercentFill(), first.StoredInt(key + "PercentFill"));
        }
        int stored = store.GetInt("Tessera" + key + "PercentFill", 0);
        // Below 50 the run stopped too early, and at 100 the picture would be finished, leaving
        // nothing to resume.
        Assert.InRange(stored, 50, 99);

        using var second = new LevelFixture(key, store);
        // The count waited for is that of the coloured cells, so pieces already on the board are
        // included and the cells are compared only once all are out.
        second.WaitForAllPieces();
        Assert.Equal(filled, second.FilledCells());
        Assert.Equal(stored, second.Scene.Spawner.GetPercentFill());
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void TheBasketHoldsTheLargestPictureWithoutSpilling()
    {
        var largest = LevelFitTests.GalleryPictures().MaxBy(p => p.Pieces)!;
        using var level = new LevelFixture(largest.Key);
        Assert.Equal(largest.Pieces, level.WaitForAllPieces());
        // Gives the pile time to settle, as pieces still falling would be measured too high.
        level.Host.AdvanceSeconds(4f);

        // Half the inner size is the reach from the basket's centre to each wall. Positions are
        // taken relative to the basket, with its floor at height 0, and the test is on piece
        // centres, not their edges.
        var inner = level.Scene.BasketShape.Inner / 2f;
        var basket = level.Scene.Basket.Position;
        var pieces = level.Scene.Spawner.SceneObject.Children.Select(piece => piece.Transform.Position - basket).ToList();
        Assert.Equal(0, pieces.Count(p => MathF.Abs(p.X) > inner.X || MathF.Abs(p.Z) > inner.Z || p.Y < 0f));
        // A pile reaching the drag plane would be ploughed by every carried piece.
        Assert.True(pieces.Max(p => p.Y) < level.Data.DragPlaneHeight, $"the pile reaches {pieces.Max(p => p.Y)}");
    }
}
