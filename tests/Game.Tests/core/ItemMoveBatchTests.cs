/*
 * Counts frame by frame how pieces move when the game and not the player moves them. Step advances
 * the host one frame at a time and gathers the landing sounds, so a test can tell how many pieces
 * were launched in a frame and when a sound was heard. IsComplete marks a piece sent to its cell,
 * and a RigidBody marks one sent back to the basket.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Physics;

namespace Tessera.Game.Tests.Core;

/// <summary>The skip's auto-placement and the replay's return of all pieces, a batch per frame.</summary>
public sealed class ItemMoveBatchTests : IDisposable
{
    private readonly CoreScene scene = new();
    /// <summary>
    /// A set of sources, so a sound heard over many frames counts once and its size is the number
    /// of separate landing sounds.
    /// </summary>
    private readonly HashSet<AudioSource> landingSounds = [];

    public ItemMoveBatchTests() => scene.Host.StepFrame();

    public void Dispose() => scene.Dispose();

    private void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++)
        {
            scene.Host.StepFrame();
            foreach (var source in scene.Audio.soundEffects)
                if (source.Clip!.Name.StartsWith("itemComplete")) landingSounds.Add(source);
        }
    }

    [Fact]
    public void AutoPlacementOfThreePiecesLaunchesTwoThenOneWithOneLandingSoundPerFrame()
    {
        var picture = CoreScene.Picture("1212", "2121");
        scene.Game.StartNewLevel(picture, "Food0");
        Step(5);
        // Eight cells need eight pieces; placing five directly leaves three for the automatic
        // placement.
        var basket = scene.Pieces().Take(5).ToList();
        foreach (var piece in basket)
        {
            var cell = scene.Grid.cells.Cast<GridManager.CellData>().First(c => c.index == piece.Index && c.IsEmpty);
            cell.IsEmpty = false;
            cell.animatedItem = piece.Transform;
            piece.IsComplete = true;
            // A piece placed this way must also leave the spawner's list, since the automatic
            // placement is meant to find only the other three.
            scene.Spawner.RemoveItem(piece);
        }

        scene.Move.ArrangeAllItems();
        // Five placed pieces plus the two launched within the call itself; the third follows one
        // frame later.
        Assert.Equal(7, scene.Pieces().Count(p => p.IsComplete));
        Step();
        Assert.Equal(8, scene.Pieces().Count(p => p.IsComplete));
        Step(60);

        // Two pieces land together and share a sound, and the third has its own, so three landings
        // make two sounds.
        Assert.Equal(2, landingSounds.Count);
        Assert.All(scene.Grid.cells.Cast<GridManager.CellData>(), c => Assert.False(c.IsEmpty));
        Assert.All(scene.Pieces().Except(basket), p => Assert.Null(p.GetComponent<RigidBody>()));
        foreach (var cell in scene.Grid.cells.Cast<GridManager.CellData>().Where(c => !basket.Any(p => p.Transform == c.animatedItem)))
            Assert.Equal(cell.hint.Position with { Y = 0f }, cell.animatedItem!.Position with { Y = 0f }); // the wave moves y
        Assert.Equal(1, scene.Store.GetInt("Food0IsComplete", 0)); // the win followed the last landing
    }

    [Fact]
    public void TwelvePiecesReturnAsFiveFiveAndTwoWithTheSoundFramedByTheFirstAndLastBatch()
    {
        var picture = CoreScene.Picture("1111", "2222", "3333");
        scene.Game.StartNewLevel(picture, "Food0");
        Step(5);
        scene.Game.SkipLevel();
        Step(60);
        var finishes = new List<long>();
        scene.Spawner.spawnFinish += () => finishes.Add(scene.Runtime.Time.FrameCount);
        // The replay runs inside the next frame, so that frame is number 0 of the counts below.
        long start = scene.Runtime.Time.FrameCount + 1;

        // Runs the replay within a frame, so its first batch of five is already counted in the
        // first entry of launched.
        scene.StepFrameRunning(scene.Game.ReplayLevel);
        var launched = new List<int> { scene.Pieces().Count(p => p.GetComponent<RigidBody>() is not null) };
        var sounding = new List<bool>();
        for (int frame = 1; frame < 60; frame++)
        {
            Step();
            launched.Add(scene.Pieces().Count(p => p.GetComponent<RigidBody>() is not null));
            sounding.Add(scene.IsSounding("itemsSpawn"));
        }

        Assert.Equal([5, 10, 12, 12], launched.Take(4));
        Assert.Equal([start + 3], finishes); // the fourth frame from the replay's
        int on = sounding.IndexOf(true);
        // The list starts one frame after the launch, so index k lies k + 1 frames after it: 0.7 s
        // is 42 frames, index 41.
        Assert.InRange(on, 40, 44); // the first piece lands 0.7 s after its launch
        Assert.Equal(2, sounding.Count(s => s)); // cut when the first piece of the third batch lands, two frames on
        Assert.All(scene.Pieces(), p =>
        {
            Assert.False(p.IsComplete);
            Assert.InRange(p.Transform.Position.Z, -3.5f, -1.5f); // dropped into the box above the basket, now in it
        });
        Assert.All(scene.Grid.cells.Cast<GridManager.CellData>(), c => Assert.True(c.IsEmpty));
    }

    [Fact]
    public void WithNoPieceTheReturnReportsItsEndAtOnce()
    {
        // A single cell of value 0 is background, so the board calls for no piece.
        scene.Grid.Create(new int[1, 1]);
        int finishes = 0;
        scene.Spawner.spawnFinish += () => finishes++;

        scene.Game.StartRoutine(scene.Move.ReturnAllItems());

        // No frame is stepped, so the routine must report its end during StartRoutine itself.
        Assert.Equal(1, finishes);
    }
}
