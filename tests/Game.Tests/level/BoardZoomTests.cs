using System.Numerics;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// The board's view zooms toward the pointer and pans within the board, and play goes on through the real pointer
/// path at every zoom: a piece dropped where the pointer shows a cell lands in that cell.
/// </summary>
public sealed class BoardZoomTests
{
    private static LevelFixture Settled(string picture, Vector2 window)
    {
        var level = new LevelFixture(picture);
        level.Runtime.ScreenSize = window;
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(3f); // the banner comes up and the poses settle
        return level;
    }

    private static Vector2 Screen(LevelFixture level, Vector3 world)
    {
        var p = level.Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Pointer(LevelFixture level, Vector2 at, bool down, int frames = 1)
    {
        level.Runtime.Input.SetPointer(at, down);
        level.Host.StepFrames(frames);
    }

    /// <summary>Turns the wheel at <paramref name="at"/> until the view is <paramref name="scale"/> times the fitted one.</summary>
    private static void WheelTo(LevelFixture level, Vector2 at, float scale)
    {
        Pointer(level, at, down: false);
        level.Runtime.Input.AddWheel(MathF.Log(scale) / MathF.Log(level.Data.Zoom.WheelStep));
        level.Host.StepFrame();
        Assert.Equal(scale, level.Scene.BoardZoom.Scale, 3);
    }

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(2f, 540, 960)]
    [InlineData(4f, 540, 960)]
    [InlineData(2f, 1280, 720)]
    [InlineData(4f, 1280, 720)]
    public void APieceDroppedWhereThePointerShowsACellLandsInThatCell(float scale, int width, int height)
    {
        using var level = Settled("Food3", new Vector2(width, height));
        var press = level.AimAtSomePiece();
        Pointer(level, press, down: false);
        var piece = level.Scene.Spawner.SceneObject.Children.Select(c => c.GetComponent<Item>()!)
            .MinBy(p => Vector2.Distance(Screen(level, p.Transform.Position), press))!;
        // A cell away from the board's middle, so the zoom moves it on screen unless it zooms toward it.
        var cell = level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index == piece.Index && c.IsEmpty)
            .MaxBy(c => c.position.X + c.position.Z)!;
        var aim = Screen(level, cell.position);
        var inBasket = Screen(level, piece.Transform.Position);
        if (scale > 1f) WheelTo(level, aim, scale);
        Assert.True(Vector2.Distance(aim, Screen(level, cell.position)) < 1f, "the zoom did not keep the cell under the pointer");
        // The basket is not magnified: its pieces stay where they were, in reach.
        Assert.True(Vector2.Distance(inBasket, Screen(level, piece.Transform.Position)) < 0.5f, "the basket moved on screen");

        Pointer(level, press, down: true);
        Assert.True(level.Scene.ItemMove.IsCarrying, "the piece was not picked");
        level.Host.AdvanceSeconds(0.5f); // the hints rise
        for (int k = 1; k <= 10; k++) Pointer(level, Vector2.Lerp(press, aim, k / 10f), down: true);
        Pointer(level, aim, down: false);

        Assert.Same(piece.Transform, cell.animatedItem);
        level.Host.AdvanceSeconds(1f);
        Assert.True(piece.IsComplete);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void PanningStopsWhereTheBoardWouldLeaveTheViewAndZeroOrADoubleClickReturnsToTheFittedView()
    {
        using var level = Settled("Food3", new Vector2(540, 960));
        var zoom = level.Scene.BoardZoom;
        // The board's box on screen in the fitted view: its surface and the room its risen hints take above it.
        var surface = level.Scene.Game.gridView.Transform;
        var half = surface.LocalScale / 2f;
        var (boardMin, boardMax) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var corner in new Vector3[] { new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(1, 0, 1) })
            foreach (float y in new[] { 0f, level.Data.Camera.BoardRise })
            {
                var p = Screen(level, surface.Position + new Vector3(corner.X * half.X, y, corner.Z * half.Z));
                (boardMin, boardMax) = (Vector2.Min(boardMin, p), Vector2.Max(boardMax, p));
            }
        var middle = (boardMin + boardMax) / 2f;
        WheelTo(level, middle, 4f);
        var input = level.Runtime.Input;
        // A right drag, then Shift and the arrows, far past every edge.
        foreach (var by in new Vector2[] { new(3000f, 0f), new(-3000f, 0f), new(0f, 3000f), new(0f, -3000f), new(2500f, 2500f) })
        {
            input.SetSecondary(true);
            for (int k = 0; k <= 10; k++) Pointer(level, middle + by * k / 10f, down: false);
            input.SetSecondary(false);
            AssertBoardInView(level, boardMin, boardMax, $"a right drag by {by}");
        }
        Pointer(level, middle, down: false);
        foreach (var arrow in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            input.SetKey(Key.LeftShift, true);
            input.SetKey(arrow, true);
            level.Host.AdvanceSeconds(3f);
            input.SetKey(arrow, false);
            input.SetKey(Key.LeftShift, false);
            level.Host.StepFrame();
            AssertBoardInView(level, boardMin, boardMax, $"Shift and {arrow}");
        }
        // A controller's right stick, leaned to each side: it moves the view, within the board.
        var seen = new HashSet<Vector2>();
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            input.SetGamepadAxis(Engine.Input.GamepadAxis.RightX, x);
            input.SetGamepadAxis(Engine.Input.GamepadAxis.RightY, y);
            level.Host.AdvanceSeconds(3f);
            AssertBoardInView(level, boardMin, boardMax, $"the right stick at ({x}, {y})");
            seen.Add(level.Scene.Camera.zoom.Shift);
        }
        Assert.True(seen.Count >= 3, "the right stick pans");
        input.SetGamepadAxis(Engine.Input.GamepadAxis.RightX, 0f);
        input.SetGamepadAxis(Engine.Input.GamepadAxis.RightY, 0f);
        Assert.Equal(4f, zoom.Scale, 3);
        input.SetGamepadButton(Engine.Input.GamepadButton.LeftTrigger, true);
        level.Host.StepFrame();
        input.SetGamepadButton(Engine.Input.GamepadButton.LeftTrigger, false);
        level.Host.StepFrame();
        Assert.True(zoom.Scale < 4f, "the left trigger zooms out");

        input.SetKey(Key.Zero, true);
        level.Host.StepFrame();
        input.SetKey(Key.Zero, false);
        Assert.Equal(1f, zoom.Scale);

        // A double click on the bare board: the empty board's middle.
        WheelTo(level, middle, 3f);
        for (int click = 0; click < 2; click++)
        {
            Pointer(level, middle, down: true, frames: 2);
            Pointer(level, middle, down: false, frames: 2);
        }
        Assert.Equal(1f, zoom.Scale);
        Assert.False(level.Scene.Camera.zoom.IsOn);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void TheWinReturnsToTheFittedPoses()
    {
        using var level = Settled("Food7", new Vector2(540, 960));
        var cells = level.Scene.Grid.cells;
        WheelTo(level, Screen(level, cells[0, 0].position), 3f);
        var game = level.Scene.Game;
        game.SkipLevel();
        Assert.True(level.Host.RunUntil(() => UIManager.Instance.CurrentScreen != game.gameScreen, 3000), "the picture was not won");
        level.Host.AdvanceSeconds(3f);
        Assert.False(level.Scene.Camera.zoom.IsOn, "the view is still zoomed at the win");
        Assert.True(Vector3.Distance(game.winCameraTransform.position, level.Scene.Camera.Transform.Position) < 1e-3f, "the camera is not in its win pose");
        Assert.Empty(level.Errors);
    }

    /// <summary>The magnified view shows nothing outside the fitted view's board part, and its middle lies over the board.</summary>
    private static void AssertBoardInView(LevelFixture level, Vector2 boardMin, Vector2 boardMax, string after)
    {
        var zoom = level.Scene.Camera.zoom;
        var (regionMin, regionMax) = level.Scene.BoardZoom.Region;
        var seenMin = zoom.ToWhole(regionMin);
        var seenMax = (regionMax - zoom.Shift) / zoom.Scale;
        var seenMiddle = zoom.ToWhole((regionMin + regionMax) / 2f);
        Assert.True(zoom.IsOn, after);
        Assert.True(seenMin.X >= regionMin.X - 0.01f && seenMin.Y >= regionMin.Y - 0.01f && seenMax.X <= regionMax.X + 0.01f && seenMax.Y <= regionMax.Y + 0.01f,
            $"after {after} the view shows {seenMin}-{seenMax}, beyond the board's part {regionMin}-{regionMax}");
        Assert.True(seenMiddle.X >= boardMin.X - 1f && seenMiddle.X <= boardMax.X + 1f && seenMiddle.Y >= boardMin.Y - 1f && seenMiddle.Y <= boardMax.Y + 1f,
            $"after {after} the view's middle {seenMiddle} is off the board {boardMin}-{boardMax}");
    }
}
