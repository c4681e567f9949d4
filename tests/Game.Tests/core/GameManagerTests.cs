/*
 * Plays whole levels through GameManager on a CoreScene and checks what a win, a skip, a replay, a
 * departure and a resume leave in the store, on the screen and in the scene. A test starts or
 * loads a picture under a save key, steps frames until the pieces exist, then places them by hand
 * or skips. Placing the last piece triggers the win, whose effects are read partly at once and
 * partly after game time has passed, because the camera, the basket and the wave move over several
 * frames.
 */
using System.Numerics;
using Tessera.Engine;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private const string Key = "Animals0";

    private readonly CoreScene scene;
    /// <summary>
    /// Collects each state passed to OnChangeViewMoney, null included; tests clear it just before
    /// the step whose notifications they want to count.
    /// </summary>
    private readonly List<UIManager.ElementState?> moneyStates = [];

    public GameManagerTests()
    {
        scene = new CoreScene();
        // Subscribed before the first frame so that notifications raised during start-up are
        // collected too.
        UIManager.Instance.OnChangeViewMoney += moneyStates.Add;
        scene.Host.StepFrame();
    }

    public void Dispose() => scene.Dispose();

    private GameManager Game => scene.Game;

    private SceneObject? Screen => UIManager.Instance.CurrentScreen;

    private int Stored(string key) => scene.Store.GetInt(key, -1);

    /// <summary>Puts a basket piece into an empty cell of its colour and reports the landing, as a drop by hand does.</summary>
    private void PlaceByHand(Item piece)
    {
        // Takes the first empty cell of the piece's colour, line by line, so pieces of one colour
        // are interchangeable. Cell, piece and position are all updated before the landing is
        // reported, because ItemCompleteMove may find the board full and win at once.
        var cells = scene.Grid.cells;
        for (int i = 0; i < cells.GetLength(0); i++)
        {
            for (int j = 0; j < cells.GetLength(1); j++)
            {
                var cell = cells[i, j];
                if (cell.index != piece.Index || !cell.IsEmpty) continue;
                cell.IsEmpty = false;
                cell.animatedItem = piece.Transform;
                piece.IsComplete = true;
                piece.Transform.Position = cell.position with { Y = CoreScene.PieceHeight * 0.5f };
                Game.ItemCompleteMove(piece);
                // Saves only the line that was filled, after the landing; on the last piece this
                // runs when the win is already handled.
                scene.Grid.Save(Game.CurrentSaveKey, i);
                return;
            }
        }
        throw new InvalidOperationException($"no empty cell of colour {piece.Index}");
    }

    private void PlayToTheEnd()
    {
        // Pieces appear in batches over several frames, so five frames pass before the basket is
        // listed.
        scene.Host.StepFrames(5);
        foreach (var piece in scene.Pieces().Where(p => !p.IsComplete)) PlaceByHand(piece);
    }

    private void AssertPose(GameManager.SimpleTransform pose, Transform transform)
    {
        Assert.True(Vector3.Distance(pose.position, transform.Position) < 1e-4f, $"{transform.SceneObject.Name} at {transform.Position}");
        // A quaternion and its negative describe the same rotation, so a dot product near -1
        // matches as well as one near 1.
        Assert.True(Quaternion.Dot(Rotations.FromEuler(pose.rotation), transform.Rotation) is > 0.9999f or < -0.9999f, $"{transform.SceneObject.Name} turned {transform.EulerAngles}");
    }

    /// <summary>
    /// The pose under test belongs to the first child of cameraParent, not to the parent itself.
    /// </summary>
    private Transform Camera => Game.cameraParent.SceneObject.Children[0].Transform;

    [Fact]
    public void TheLastPieceOfAFirstPlayThroughStoresTheCompletionAndShowsTheWinScreen()
    {
        Game.StartNewLevel(CoreScene.Picture("12", "21"), Key);
        Assert.Same(Game.gameScreen, Screen);
        AssertPose(Game.defaultCameraTransform, Camera);
        // Drops the notifications from starting the level, so the single null expected below comes
        // from the win.
        moneyStates.Clear();

        PlayToTheEnd();

        Assert.Equal(1, Stored(Key + "IsComplete"));
        Assert.Equal(1, Stored("CountLevelsComplete"));
        Assert.Equal(100, Stored(Key + "PercentFill"));
        // Both cells of a line filled read as binary 11, which is 3.
        Assert.Equal([3, 3], new[] { Stored(Key + "Line0"), Stored(Key + "Line1") });
        Assert.Same(Game.winScreen, Screen);
        Assert.Equal([null], moneyStates);
        Assert.False(Game.gridView.ActiveSelf);
        Assert.False(scene.IsSounding("skip"));

        // The camera and basket are still on their way here, while the wave already lifts pieces;
        // 0.25 s later, 0.55 s after the win, both must have reached their poses.
        scene.Host.AdvanceSeconds(0.3f);
        Assert.Contains(scene.Grid.cells.Cast<GridManager.CellData>(), c => c.animatedItem!.Position.Y > CoreScene.PieceHeight * 0.5f + 1e-3f);
        scene.Host.AdvanceSeconds(0.25f);
        AssertPose(Game.winCameraTransform, Camera);
        AssertPose(Game.winBasketTransform, Game.basket);
    }

    [Fact]
    public void EachOfFourPiecesStoresItsShareAndOnlyTheFourthWins()
    {
        Game.StartNewLevel(CoreScene.Picture("12", "21"), Key);
        scene.Host.StepFrames(5);
        var percents = new List<int>();

        foreach (var piece in scene.Pieces())
        {
            // Checked before each placement, so a win after the first, second or third piece would
            // fail here.
            Assert.Same(Game.gameScreen, Screen);
            PlaceByHand(piece);
            percents.Add(Stored(Key + "PercentFill"));
        }

        Assert.Equal([25, 50, 75, 100], percents);
        Assert.Same(Game.winScreen, Screen);
    }

    [Fact]
    public void ASkipPlacesEveryPieceAndItsWinIsCountedWithTheSkipSoundAndTheCompleteScreen()
    {
        Game.StartNewLevel(CoreScene.Picture("123", "321"), Key);
        scene.Host.StepFrames(5);
        scene.Host.AdvanceSeconds(0.3f);

        Game.SkipLevel();
        Assert.True(Game.IsSkip);
        // Cleared after the skip call, so only what the landings and the win raise is counted:
        // exactly one state.
        moneyStates.Clear();
        scene.Host.AdvanceSeconds(1f);

        Assert.All(scene.Pieces(), p => Assert.True(p.IsComplete));
        Assert.All(scene.Grid.cells.Cast<GridManager.CellData>(), c => Assert.False(c.IsEmpty));
        Assert.Equal(1, Stored(Key + "IsComplete"));
        Assert.Equal(1, Stored("CountLevelsComplete"));
        Assert.Same(Game.completeScreen, Screen);
        Assert.Equal(EnTypeShow.CUSTOM, Assert.Single(moneyStates)!.ShowType);
        Assert.True(scene.IsSounding("skip"));
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayOfACompletedPictureStoresAndCountsNothingAndEndsOnTheCompleteScreen(bool skipped)
    {
        var picture = CoreScene.Picture("12", "21");
        Game.StartNewLevel(picture, Key);
        PlayToTheEnd();
        scene.Host.AdvanceSeconds(1f);
        // ToDictionary copies the entries, so the comparison at the end is against this moment and
        // not against the live store.
        var stored = scene.Store.Values.ToDictionary();

        Game.ReplayLevel();
        // Gives the returning pieces time to reach the basket before they are placed a second
        // time.
        scene.Host.AdvanceSeconds(1f);
        Assert.True(Game.gridView.ActiveSelf);
        Assert.Same(Game.gameScreen, Screen);
        AssertPose(Game.defaultCameraTransform, Camera);
        Assert.All(scene.Pieces(), p => Assert.False(p.IsComplete));
        if (skipped)
        {
            Game.SkipLevel();
            scene.Host.AdvanceSeconds(1f);
        }
        else
        {
            foreach (var piece in scene.Pieces()) PlaceByHand(piece);
        }

        Assert.Equal(stored, scene.Store.Values.ToDictionary());
        Assert.Same(Game.completeScreen, Screen);
        Assert.Equal(skipped, scene.IsSounding("skip"));
    }

    [Fact]
    public void LeavingDuringAReplayEndsTheReturnOfThePiecesWithoutReportingItsEnd()
    {
        Game.StartNewLevel(CoreScene.Picture("1111", "2222", "1111"), Key);
        PlayToTheEnd();
        int finishes = 0;
        // Attached after the first play-through, so the finish of the first spawn is not counted.
        scene.Spawner.spawnFinish += () => finishes++;

        Game.ReplayLevel();
        // Twelve pieces need several frames to return, so clearing after a single frame interrupts
        // the return halfway.
        scene.Host.StepFrame();
        Game.ClearLevel();
        scene.Host.AdvanceSeconds(1f);

        Assert.Equal(0, finishes);
        Assert.Empty(scene.Pieces());
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void ACompletedPictureIsShownInItsWinPoseAtOnceAndWavesOnceEveryPieceStands()
    {
        scene.Grid.Transform.LocalPosition = Vector3.Zero;
        var picture = CoreScene.Picture("1111", "2222", "1111");
        Game.StartNewLevel(picture, Key);
        PlayToTheEnd();
        Game.ClearLevel();
        // Ends the wave of the first play-through, so that the movement seen at the end can only
        // come from the loaded picture.
        scene.Grid.StopWaveAnimation();
        scene.Host.StepFrame();

        Game.LoadCompleteLevel(picture, Key);

        // No frame has passed since the load, so the poses must be set directly and not reached by
        // a tween.
        AssertPose(Game.winCameraTransform, Camera);
        AssertPose(Game.winBasketTransform, Game.basket);
        Assert.False(Game.gridView.ActiveSelf);
        Assert.Same(Game.completeScreen, Screen);
        scene.Host.StepFrames(3); // 12 pieces stand as 5, 4, 2, 1
        Assert.Equal(12, scene.Pieces().Count);
        Assert.All(scene.Pieces(), p => Assert.True(p.IsComplete));
        // Exact equality holds only while no wave runs, which shows that it waits for the twelfth
        // piece.
        Assert.All(scene.Pieces(), p => Assert.Equal(CoreScene.PieceHeight * 0.5f, p.Transform.Position.Y));
        scene.Host.AdvanceSeconds(0.3f);
        Assert.Contains(scene.Pieces(), p => p.Transform.Position.Y > CoreScene.PieceHeight * 0.5f + 1e-3f);
    }

    [Fact]
    public void AResumedPictureStandsItsStoredCellsAndDropsTheRest()
    {
        scene.Store.SetInt(Key + "Line0", 2); // "10": the bottom cell of the first line
        scene.Store.SetInt(Key + "PercentFill", 25);

        Game.LoadLevel(CoreScene.Picture("12", "21"), Key);
        scene.Host.StepFrames(4);

        Assert.Equal(Key, Game.CurrentSaveKey);
        Assert.Same(Game.gameScreen, Screen);
        Assert.Single(scene.Pieces(), p => p.IsComplete);
        // The digit 1 of "10" belongs to cell 0 of the line, so the stored piece must stand there;
        // one of four cells gives the 25 percent below.
        Assert.Same(scene.Grid.cells[0, 0].animatedItem, scene.Pieces().Single(p => p.IsComplete).Transform);
        Assert.Equal(25, scene.Spawner.GetPercentFill());
    }
}
