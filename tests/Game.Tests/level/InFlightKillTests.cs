using Tessera.Engine.Storage;
using Tessera.Game.Tests.Save;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// The game ends (closed or killed: no frame runs after the store is copied) while pieces are still flying to
/// their cells; the next start on the copied store shows every one of them in its cell and wins only once.
/// </summary>
public sealed class InFlightKillTests
{
    private const string Key = "Food7";

    // Part of the picture, or every piece: then the win never ran and the next start owes it, once, by play.
    [Theory]
    [InlineData(10)]
    [InlineData(72)]
    public void PiecesDroppedRightJustBeforeTheEndStandInTheirCellsAtTheNextStart(int dropped)
    {
        MemoryKeyValueStore killed;
        HashSet<(int, int)> sent;
        using (var first = new LevelFixture(Key))
        {
            string? line = null;
            var player = first.AutoPlay(finished: (text, _) => line = text);
            player.stopAfterPieces = dropped;
            Assert.True(first.Host.RunUntil(() => line is not null, 20000), "the autoplay did not stop");
            Assert.StartsWith($"autoplay: stopped, {dropped} pieces", line);
            // The last drop is still on its way: the spawner counts it only once it lands.
            Assert.True(first.Scene.Spawner.GetPercentFill() < first.Scene.Grid.GetPercentFill(), "no piece was in flight at the end");
            sent = first.FilledCells();
            killed = StoreAtKill.Of(first.Store);
        }
        Assert.Equal(dropped, sent.Count);

        using var second = new LevelFixture(Key, killed);
        if (dropped < 72)
        {
            Assert.Equal(72, second.WaitForAllPieces());
            Assert.Equal(dropped, PiecesStanding(second));
            Assert.Equal(sent, second.FilledCells());
            Assert.Equal(second.Scene.Grid.GetPercentFill(), second.Scene.Spawner.GetPercentFill());
            Assert.False(second.Store.HasKey(second.Data.NameProject + Key + SaveKeys.IsComplete));
        }
        else
        {
            Assert.True(second.Host.RunUntil(() => second.StoredInt(Key + "IsComplete") == 1, 600), "the full board was not won");
            second.Host.AdvanceSeconds(2f);
            Assert.Equal(72, PiecesStanding(second));
            Assert.Equal(second.Scene.Game.winScreen, UIManager.Instance.CurrentScreen);
            Assert.Equal(1, second.StoredInt("CountLevelsComplete"));
        }
        Assert.Empty(second.Errors);
    }

    // A skip is paid for by a video: its pieces still flying when the game ends are not lost either.
    [Fact]
    public void ASkipCutShortByTheEndLeavesThePictureCompleteAndCountedOnce()
    {
        MemoryKeyValueStore killed;
        using (var first = new LevelFixture(Key))
        {
            Assert.Equal(72, first.WaitForAllPieces());
            first.Scene.Game.SkipLevel();
            first.Host.StepFrames(3);
            Assert.True(first.Scene.Spawner.GetPercentFill() < 10, "the skip was not under way");
            killed = StoreAtKill.Of(first.Store);
            // Its own end, for the count: the win at the last landing finds the picture complete already.
            first.Host.AdvanceSeconds(3f);
            Assert.Equal(first.Scene.Game.completeScreen, UIManager.Instance.CurrentScreen);
            Assert.Equal(1, first.StoredInt("CountLevelsComplete"));
        }

        using var second = new LevelFixture(Key, killed);
        Assert.True(second.Host.RunUntil(() => PiecesStanding(second) == 72, 600));
        second.Host.AdvanceSeconds(1f);
        Assert.Equal(second.Scene.Game.completeScreen, UIManager.Instance.CurrentScreen);
        Assert.Equal((1, 1, 100), (second.StoredInt(Key + "IsComplete"), second.StoredInt("CountLevelsComplete"), second.StoredInt(Key + "PercentFill")));
        Assert.Empty(second.Errors);
    }

    /// <summary>Filled cells with a piece standing on them, where the board draws it.</summary>
    private static int PiecesStanding(LevelFixture level)
    {
        int standing = 0;
        foreach (var cell in level.Scene.Grid.cells)
        {
            if (cell.IsEmpty || cell.animatedItem is not { } piece) continue;
            var at = piece.Position;
            if (MathF.Abs(at.X - cell.hint.Position.X) < 0.01f && MathF.Abs(at.Z - cell.hint.Position.Z) < 0.01f) standing++;
        }
        return standing;
    }
}
