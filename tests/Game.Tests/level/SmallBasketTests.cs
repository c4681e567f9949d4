/*
 * Measures how wide the board appears and whether the pieces stay inside a basket sized to their
 * number. Tutorial pictures run in a TutorialFixture and gallery pictures in a LevelFixture, and
 * both end in the same two helpers: AssertShare projects the board onto the window, and
 * AssertInside tests piece positions in the basket's own space. The other tests check the size
 * rule, a piece released beside the basket, and a replay. Positions are read after the pieces have
 * had some seconds to settle.
 */
using System.Numerics;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Screens;
using Tessera.Game.Tests.Tutorials;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A picture of few pieces gets a small basket, so the view comes close to its board instead of standing back for
/// an empty full-size basket; and the small basket keeps every piece in: dropped, let go beside it, or sent back by a
/// replay.
/// </summary>
public sealed class SmallBasketTests(ITestOutputHelper output)
{
    /// <summary>
    /// The board's share of the window's width in play. With the full-size basket in view the tutorial's heart took
    /// 0.38 of a 540 × 960 window and 0.21 of a 1280 × 720 one (the landscape view is held by its height).
    /// </summary>
    [Theory]
    [InlineData("tutorial 0", 540, 960, 0.8f)]
    [InlineData("tutorial 0", 400, 1000, 0.8f)]
    [InlineData("tutorial 0", 1280, 720, 0.26f)]
    [InlineData("tutorial 1", 540, 960, 0.55f)]
    [InlineData("tutorial 1", 400, 1000, 0.55f)]
    [InlineData("tutorial 1", 1280, 720, 0.23f)]
    [InlineData("Food7", 540, 960, 0.72f)]
    [InlineData("Food7", 400, 1000, 0.72f)]
    [InlineData("Food7", 1280, 720, 0.24f)]
    public void ASmallPicturesBoardFillsTheWidthItsBasketLeaves(string picture, int width, int height, float share)
    {
        // The window size goes in before the wait for the pieces, so the view measured below
        // belongs to this window.
        var window = new Vector2(width, height);
        if (picture.StartsWith("tutorial ", StringComparison.Ordinal))
        {
            var store = new MemoryKeyValueStore();
            // The last character of the name is the tutorial step: "tutorial 1" stores '1' - '0' =
            // 1. The step must be in the store before the fixture is built from it.
            store.SetInt("Tessera" + SaveKeys.TutorialStep, picture[^1] - '0');
            using var t = new TutorialFixture(store);
            t.Runtime.ScreenSize = window;
            t.Host.StepFrame();
            t.WaitForPieces();
            t.Host.AdvanceSeconds(2f);
            AssertShare(t.Scene, window, share, picture);
            AssertInside(t.Scene, t.Waiting.Select(p => p.Transform.Position));
            Assert.Empty(t.Lines);
        }
        else
        {
            using var level = new LevelFixture(picture);
            level.Runtime.ScreenSize = window;
            level.WaitForAllPieces();
            level.Host.AdvanceSeconds(2f);
            AssertShare(level.Scene, window, share, picture);
            AssertInside(level.Scene, level.Scene.Spawner.SceneObject.Children.Select(c => c.Transform.Position));
            Assert.Empty(level.Errors);
        }
    }

    /// <summary>
    /// Food7 shows the rule in a running level; InnerFor then answers for other piece counts
    /// without loading their pictures.
    /// </summary>
    [Fact]
    public void TheBasketGrowsWithThePiecesUpToItsFullSizeForLargePictures()
    {
        using var level = new LevelFixture("Food7");
        level.Host.StepFrame();
        var shape = level.Scene.BasketShape;
        var full = level.Data.Basket.InnerSize;
        Assert.True(shape.Inner.X < full.X && shape.Inner.Z < full.Z, $"72 pieces got a basket of {shape.Inner}");
        // One piece is the lower end: the floor must equal MinFloor exactly, not merely come near
        // it.
        var smallest = shape.InnerFor(1);
        Assert.Equal(level.Data.Basket.MinFloor, new Vector2(smallest.X, smallest.Z));
        // Each count is compared with the one before it, so a floor that shrinks anywhere from 2
        // to 1499 pieces fails at that count. The floor may stay equal, may not pass the full
        // size, and the height is the full one throughout.
        for (int pieces = 2; pieces < 1500; pieces++)
        {
            var before = shape.InnerFor(pieces - 1);
            var size = shape.InnerFor(pieces);
            Assert.True(size.X >= before.X && size.Z >= before.Z && size.X <= full.X && size.Z <= full.Z && size.Y == full.Y, $"{pieces} pieces: {size}");
        }
        // The largest gallery picture and the stress board keep the full basket.
        Assert.Equal(full, shape.InnerFor(LevelFitTests.GalleryPictures().Max(p => p.Pieces)));
        Assert.Equal(full, shape.InnerFor(1240));
    }

    [Fact]
    public void APieceLetGoBesideASmallBasketGoesBackIntoIt()
    {
        using var level = new LevelFixture("Food7");
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(2f);
        var basket = level.Scene.BasketShape;
        var camera = level.Scene.Camera;
        var press = level.AimAtSomePiece();
        // The pointer first rests on the piece for a frame without pressing, so the press below is
        // a fresh one and comes after the selection handler is attached.
        level.Runtime.Input.SetPointer(press, false);
        level.Host.StepFrame();
        Item? held = null;
        level.Scene.ItemMove.onSelectItem += item => held = item;
        level.Runtime.Input.SetPointer(press, true);
        level.Host.StepFrame();
        Assert.NotNull(held);
        // Beside the basket, level with its middle: over nothing the piece could rest on.
        var beside = basket.Transform.Position + new Vector3(basket.OuterHalfSize.X + 0.6f, 0f, 0f);
        var to = camera.WorldToScreenPoint(beside);
        // Ten even steps carry the piece over the wall, as a finger would, instead of jumping
        // there in one frame.
        for (int k = 1; k <= 10; k++)
        {
            level.Runtime.Input.SetPointer(Vector2.Lerp(press, new Vector2(to.X, to.Y), k / 10f), true);
            level.Host.StepFrame();
        }
        // Proves the setup: if the piece were still above the basket, letting go would simply drop
        // it in and the return would go untested.
        Assert.False(basket.IsOver(held!.Transform.Position), $"the piece is over the basket at {held.Transform.Position}");
        level.Runtime.Input.SetPointer(new Vector2(to.X, to.Y), false);
        // The lowest height over all 90 frames is kept, because a piece that fell far and was then
        // brought back would look right at the end.
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 90; frame++)
        {
            level.Host.StepFrame();
            lowest = MathF.Min(lowest, held.Transform.Position.Y);
        }
        Assert.True(lowest > -0.1f, $"the piece fell to {lowest} before it came back");
        AssertInside(level.Scene, [held.Transform.Position]);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void AReplayOfASmallPictureReturnsEveryPieceIntoItsSmallBasket()
    {
        var store = ScreensFixture.NearlyDone("Food7", left: 0);
        // The level must start as already completed for the replay button to be awaited, so the
        // flags are written under the full keys before the fixture reads the store.
        store.SetInt("TesseraFood7IsComplete", 1);
        store.SetInt("TesseraFood7PercentFill", 100);
        using var level = new LevelFixture("Food7", store);
        level.Host.StepFrame();
        var game = level.Scene.Game;
        var replay = game.completeScreen.GetComponent<LevelCompleteScreen>()!.buttonReplay;
        // The replay starts only once the button is showing, which is when a player could first
        // press it.
        Assert.True(level.Host.RunUntil(() => replay.SceneObject.ActiveSelf, 600), "the replay button did not come up");
        game.ReplayLevel();
        level.Host.AdvanceSeconds(4f);
        var pieces = level.Scene.Spawner.SceneObject.Children.Select(c => c.GetComponent<Item>()!).ToList();
        // The count is checked first, since a lost piece would not be noticed by the checks on the
        // remaining ones.
        Assert.Equal(72, pieces.Count);
        Assert.All(pieces, p => Assert.False(p.IsComplete));
        AssertInside(level.Scene, pieces.Select(p => p.Transform.Position));
        Assert.Empty(level.Errors);
    }

    /// <summary>Every point lies within the basket's walls, on or above its floor and below the plane a held piece slides on.</summary>
    private static void AssertInside(LevelScene scene, IEnumerable<Vector3> points)
    {
        // In the basket's space X and Z are measured from its middle and Y from its floor. With an
        // inner width of 4, a piece at local X 1.9 passes and one at 2 fails.
        var shape = scene.BasketShape;
        var half = shape.Inner / 2f;
        var list = points.ToList();
        // Assert.All passes on an empty list, so a scene without pieces has to be caught here.
        Assert.NotEmpty(list);
        Assert.All(list, p =>
        {
            var local = shape.Transform.InverseTransformPoint(p);
            Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z && local.Y > 0f && local.Y < scene.Data.DragPlaneHeight,
                $"a piece at {p} is out of the basket of {shape.Inner} at {shape.Transform.Position}");
        });
    }

    /// <summary>
    /// Projects the board's four corners to the screen and compares the distance between the
    /// outermost ones with the window's width.
    /// </summary>
    private void AssertShare(LevelScene scene, Vector2 window, float share, string picture)
    {
        var surface = scene.Game.gridView.Transform;
        var half = surface.LocalScale / 2f;
        // Starting from the opposite extremes lets the first corner set both ends.
        float left = float.MaxValue, right = float.MinValue;
        foreach (float x in new[] { -half.X, half.X })
            foreach (float z in new[] { -half.Z, half.Z })
            {
                var p = scene.Camera.WorldToScreenPoint(surface.Position + new Vector3(x, 0f, z));
                (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
            }
        // In a 540 px window a board from 54 to 513 px is 459 px wide, a share of 0.85, which
        // passes a wanted 0.8.
        float across = (right - left) / window.X;
        // Written before the check, so the measured width is in the output whether the check
        // passes or fails.
        output.WriteLine($"{picture} at {window.X} x {window.Y}: the board is {right - left:F0} px wide ({across:P0})");
        Assert.True(across >= share, $"the board is {right - left:F0} of {window.X} px wide ({across:P0}, want {share:P0})");
    }
}
