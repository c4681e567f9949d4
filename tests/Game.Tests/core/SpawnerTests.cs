/*
 * Tests how the spawner turns a board into pieces over several frames and how it counts those
 * still to be placed. PiecesPerFrame starts a spawn and records how many pieces appear in each
 * frame, which pins down the waves, the order of standing and falling pieces and the length of the
 * sound. Other tests work on the list of unplaced pieces: RemoveItem shortens it, GetPercentFill
 * reads it and ReturnAllItems fills it again. Finish events are logged in calls in the order they
 * come.
 */
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Core;

public sealed class SpawnerTests : IDisposable
{
    private readonly CoreScene scene = new();
    private readonly List<string> calls = [];

    public SpawnerTests() => scene.Spawner.spawnFinish += () => calls.Add("spawnFinish");

    public void Dispose() => scene.Dispose();

    private Spawner Spawner => scene.Spawner;

    /// <summary>Pieces under the spawner after the spawn's call (its first frame) and after each later frame.</summary>
    private List<int> PiecesPerFrame(Action spawn, int frames, List<bool>? sounding = null)
    {
        var made = new List<int>();
        int before = 0;
        // Records the growth since the last call, not the total. The sound is sampled at the same
        // moment, so one that starts and stops within a step is not seen.
        void Count()
        {
            int now = Spawner.SceneObject.Children.Count;
            made.Add(now - before);
            before = now;
            sounding?.Add(scene.IsSounding("itemsSpawn"));
        }
        spawn();
        Count();
        // Starts at 1 because the spawn call itself counts as the first frame.
        for (int frame = 1; frame < frames; frame++)
        {
            scene.Host.StepFrame();
            Count();
        }
        return made;
    }

    [Fact]
    public void TwelvePiecesDropAsFiveFourTwoAndOneAndTheSoundIsCutInTheFifthFrame()
    {
        var data = scene.Board("1111", "2222", "3333");
        var sounding = new List<bool>();

        var made = PiecesPerFrame(() => Spawner.Spawn(data), 6, sounding);

        // The waves fit half of what is left, rounded up and capped at five: 12 gives 5, 7 gives
        // 4, 3 gives 2 and 1 gives 1.
        Assert.Equal([5, 4, 2, 1, 0, 0], made);
        Assert.Equal([true, true, true, true, false, false], sounding);
        Assert.Equal(["spawnFinish"], calls);
        var pieces = scene.Pieces();
        Assert.Equal([4, 4, 4], pieces.GroupBy(p => p.Index).OrderBy(g => g.Key).Select(g => g.Count()));
        foreach (var piece in pieces)
        {
            var position = piece.Transform.Position;
            Assert.InRange(position.X, -1f, 1f);
            Assert.InRange(position.Y, 2.5f, 4f); // drawn in 3..4, then falling for a few frames
            Assert.InRange(position.Z, -3f, -2f);
            Assert.False(piece.IsComplete);
            Assert.NotNull(piece.GetComponent<RigidBody>());
            var material = piece.GetComponent<MeshRenderer>()!.SharedMaterial;
            // A piece's index points straight into the palette, where entry 0 is the background.
            var colour = data.palette[piece.Index].color;
            Assert.Equal(new Color(colour.X, colour.Y, colour.Z, colour.W), material.GetColor(Material.BaseColor));
        }
        // One material per colour, shared by its pieces; the base material is left alone.
        Assert.Equal(3, pieces.Select(p => p.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());
        Assert.Equal(Color.White, Spawner.itemMaterial.GetColor(Material.BaseColor));
        Assert.Equal(0, Spawner.GetPercentFill());
    }

    [Fact]
    public void AResumedBoardStandsItsFilledCellsFirstThenDropsTheRest()
    {
        var data = scene.Board("11122", "22333");
        // Row 0 is the first string, so these cells are one of colour 1, two of colour 2 and one
        // of colour 3.
        foreach (var (i, j) in new[] { (0, 0), (0, 4), (1, 1), (1, 2) }) scene.Grid.cells[i, j].IsEmpty = false;

        var made = PiecesPerFrame(() => Spawner.Spawn(data, scene.Grid.cells), 8);

        // The four standing pieces come as 2, 1, 1, and only then the six falling ones as 3, 2, 1.
        Assert.Equal([2, 1, 1, 3, 2, 1, 0, 0], made);
        Assert.Equal(["spawnFinish"], calls);
        Assert.Equal(40, Spawner.GetPercentFill());
        foreach (var cell in scene.Grid.cells)
        {
            if (cell.IsEmpty)
            {
                Assert.Null(cell.animatedItem);
                continue;
            }
            // The cell holds the piece's transform, so the item is reached through its scene
            // object.
            var piece = cell.animatedItem!.SceneObject.GetComponent<Item>()!;
            Assert.Equal(cell.index, piece.Index);
            Assert.True(piece.IsComplete);
            Assert.Equal(cell.position with { Y = CoreScene.PieceHeight * 0.5f }, piece.Transform.Position);
            Assert.Null(piece.GetComponent<BoxCollider>());
            Assert.Null(piece.GetComponent<RigidBody>());
        }
        // The dropped six are the colours left over: each colour as often as its cells wait.
        Assert.Equal([1, 1, 2, 2, 3, 3], scene.Pieces().Where(p => !p.IsComplete).Select(p => p.Index).Order());
    }

    [Fact]
    public void ACompletedBoardStandsEveryPieceAndTheDropSoundStartsAndStopsInOneStep()
    {
        var data = scene.Board("12", "21");
        foreach (var cell in scene.Grid.cells) cell.IsEmpty = false;
        var sounding = new List<bool>();

        PiecesPerFrame(() => Spawner.Spawn(data, scene.Grid.cells, () => calls.Add("finish")), 4, sounding);

        Assert.Equal(["spawnFinish", "finish"], calls);
        Assert.DoesNotContain(true, sounding);
        Assert.Equal(100, Spawner.GetPercentFill());
        // The result is true although the piece was not listed, so it does not tell that something
        // was removed.
        Assert.True(Spawner.RemoveItem(scene.Pieces()[0])); // nothing was in the list
    }

    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(4, 1, 25)]
    [InlineData(3, 2, 67)] // 1 of 3 left: 33.3 % left is cut to 33
    [InlineData(3, 3, 100)]
    [InlineData(0, 0, 100)] // a picture without pieces has nothing left to place
    public void TheFillPercentageCountsThePiecesNoLongerInTheList(int pieces, int placed, int percent)
    {
        // Background cells make no piece, so 00 is a board with nothing to place.
        var data = scene.Board(pieces == 0 ? "00" : new string('1', pieces));
        Spawner.Spawn(data);
        scene.Host.StepFrames(4);

        foreach (var piece in scene.Pieces().Take(placed)) Spawner.RemoveItem(piece);

        Assert.Equal(percent, Spawner.GetPercentFill());
    }

    [Fact]
    public void PiecesFlyingToTheirCellsAreNeverHandedOutAgain()
    {
        var data = scene.Board("1212");
        Spawner.Spawn(data);
        scene.Host.StepFrames(3);
        var pieces = scene.Pieces();
        var ones = pieces.Where(p => p.Index == 1).ToList();

        Assert.Same(ones[0], Spawner.GetItem(1));
        // The piece expected here is the first one not yet complete, not an arbitrary one.
        Assert.Same(pieces[0], Spawner.GetRandomItem());
        // The pieces are marked but not removed, so IsComplete alone must keep them from being
        // handed out.
        ones[0].IsComplete = true;
        pieces[0].IsComplete = true;
        Assert.Same(ones[1], Spawner.GetItem(1));
        Assert.Same(pieces.First(p => !p.IsComplete), Spawner.GetRandomItem());
        ones[1].IsComplete = true;
        Assert.Null(Spawner.GetItem(1));
    }

    [Fact]
    public void StoppingASpawnStopsTheDropAndClearingDestroysEveryPieceAndCutsTheSound()
    {
        var data = scene.Board("11111", "11111", "11111");
        Spawner.Spawn(data);
        // Five pieces came with the call and five come with this frame; the last five of the 15
        // must not follow.
        scene.Host.StepFrame();
        Spawner.StopSpawn();
        scene.Host.StepFrames(3);
        Assert.Equal(10, Spawner.SceneObject.Children.Count); // two waves of five, no more
        Assert.Empty(calls);

        Spawner.Clear();
        scene.Host.StepFrame();

        Assert.Empty(Spawner.SceneObject.Children);
        Assert.False(scene.IsSounding("itemsSpawn"));
    }

    [Fact]
    public void ReturnAllItemsListsEveryPieceUnderTheSpawnerAsUnplaced()
    {
        var data = scene.Board("12", "21");
        scene.Grid.cells[0, 0].IsEmpty = false;
        Spawner.Spawn(data, scene.Grid.cells);
        scene.Host.StepFrames(4);
        // The list is fixed before the loop, which changes the flag that the filter reads.
        foreach (var piece in scene.Pieces().Where(p => !p.IsComplete).ToList())
        {
            piece.IsComplete = true;
            Spawner.RemoveItem(piece);
        }

        var items = Spawner.ReturnAllItems();

        // All four pieces are listed again, including the one that stood in its cell from the
        // start.
        Assert.Equal(scene.Pieces(), items);
        Assert.All(items, item => Assert.False(item.IsComplete));
    }

    // Past 100 pieces a single piece left is under 1 %: the percentage stays below 100 until it is placed.
    [Theory]
    [InlineData(4, 103, 99)]
    [InlineData(4, 104, 100)]
    [InlineData(4, 1, 1)]
    [InlineData(1, 2, 67)]
    public void ThePercentageReaches100OnlyWithTheLastPiece(int columns, int placed, int expected)
    {
        // The first value is the number of strings: 4 strings of 26 cells make 104 pieces, while 1
        // selects a board of 3.
        var data = scene.Board([.. Enumerable.Repeat(columns == 1 ? "111" : new string('1', 26), columns)]);
        Spawner.Spawn(data);
        // At five pieces a frame at most, 104 need at least 21 frames; 40 leave room for the
        // smaller waves at the end.
        scene.Host.StepFrames(40);

        var pieces = scene.Pieces();
        foreach (var piece in pieces.Take(placed)) Spawner.RemoveItem(piece);

        // The share left is cut to whole percents and taken from 100. With 1 of 104 placed, 99.04
        // is cut to 99 and gives 1. With 103 placed, 0.96 would be cut to 0, yet the result has to
        // be 99.
        Assert.Equal(expected, Spawner.GetPercentFill());
    }
}
