/*
 * Drives one level on a headless host to check that setting the game screen's percentage in
 * mid-drag cancels the hold. The handlers are attached before the press so that the selection is
 * caught, and a frame is stepped after each pointer change.
 */
using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Level;

/// <summary>A star's reward panel slides in while the finger carries a piece over its cell.</summary>
public sealed class RewardWhileHoldingTests
{
    [Fact]
    public void ThePieceGoesBackAndNothingOfTheHoldIsLeftOnTheBoard()
    {
        using var level = new LevelFixture("America0");
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(3f);
        var camera = Camera.Main(level.Runtime)!;
        Item? held = null;
        int deselected = 0;
        level.Scene.ItemMove.onSelectItem += item => held = item;
        level.Scene.ItemMove.onDeselectItem += () => deselected++;

        var press = level.AimAtSomePiece();
        level.Runtime.Input.SetPointer(press, true);
        level.Host.StepFrame();
        Assert.NotNull(held);
        // Takes the first empty cell with the held piece's index, so the drag ends over a cell
        // that matches it.
        var cell = level.Scene.Grid.cells.Cast<GridManager.CellData>().First(c => c.index == held!.Index && c.IsEmpty);
        var top = camera.WorldToScreenPoint(cell.hint.Position + Vector3.UnitY * (cell.hint.LossyScale.Y * 0.5f));
        var over = new Vector2(top.X, top.Y);
        // At k = 4 the pointer is halfway; at k = 8 it is exactly on the cell.
        for (int k = 1; k <= 8; k++)
        {
            level.Runtime.Input.SetPointer(Vector2.Lerp(press, over, k / 8f), true);
            level.Host.StepFrame();
        }
        // Fetched during the hold, so that this same object can be checked once the hold has
        // ended.
        var shadow = level.Scene.ItemMove.heldShadow!.SceneObject;
        Assert.True(shadow.ActiveSelf && level.Scene.Grid.Target == cell.hint, "the piece was not carried over its cell");

        level.Scene.Game.gameScreen.GetComponent<GameScreen>()!.SetPercent(40);
        level.Host.StepFrame();

        Assert.False(level.Scene.ItemMove.IsActiveAndEnabled);
        Assert.Equal(1, deselected);
        Assert.False(shadow.ActiveSelf, "the held piece's shadow stayed on the board");
        Assert.Null(level.Scene.Grid.Target);
        Assert.True(held!.GetComponent<MeshRenderer>()!.castShadows, "the piece cast no shadow after going back");
        // The extra second would expose a placement that happens late.
        level.Host.AdvanceSeconds(1f);
        Assert.False(held.IsComplete);
        Assert.True(cell.IsEmpty);
        Assert.Empty(level.Errors);
    }
}
