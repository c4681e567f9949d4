using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Level;

/// <summary>The level as a hand plays it, headless through the real pointer: what it carries, aims at and sees.</summary>
public sealed class LevelFeelTests
{
    private static Vector2 Screen(LevelFixture level, Vector3 world)
    {
        var p = level.Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void PointerTo(LevelFixture level, Vector2 to, bool down, int frames = 6)
    {
        var from = level.Runtime.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            level.Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), down);
            level.Host.StepFrame();
        }
    }

    /// <summary>The top face of a risen hint, where a ray meets no taller neighbour first.</summary>
    private static Vector3 HintTop(GridManager.CellData cell) =>
        cell.hint.Position + Vector3.UnitY * cell.hint.LossyScale.Y * 0.5f;

    private static LevelFixture SettledLevel(string key)
    {
        var level = new LevelFixture(key);
        level.Host.StepFrame();
        int total = level.Scene.Spawner.SceneObject.Children.Count;
        level.Host.AdvanceSeconds(4f);
        Assert.True(total > 0);
        return level;
    }

    private static Item PieceInReach(LevelFixture level) =>
        level.Scene.Spawner.SceneObject.Children.Select(c => c.GetComponent<Item>()!)
            .Where(p => !p.IsComplete && p.Transform.Position.Y > 0.1f)
            .OrderByDescending(p => p.Transform.Position.Y).First();

    [Fact]
    public void CarryingAPieceHoldsTheViewStillAndTheTargetFollowsThePointerWhileEmptySpaceStillTilts()
    {
        using var level = SettledLevel("America0");
        var pivot = level.Scene.Camera.Transform.Parent!;
        var piece = PieceInReach(level);
        var cells = level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index == piece.Index && c.IsEmpty).Take(2).ToArray();

        PointerTo(level, Screen(level, piece.Transform.Position), down: false, frames: 1);
        PointerTo(level, level.Runtime.Input.PointerPosition, down: true, frames: 1);
        level.Host.AdvanceSeconds(0.5f); // the hints rise
        foreach (var cell in cells)
        {
            PointerTo(level, Screen(level, HintTop(cell)), down: true, frames: 10);
            Assert.Same(cell.hint, level.Scene.Grid.Target);
            Assert.Equal(Quaternion.Identity, pivot.Rotation);
            // The piece floats straight above the aimed cell, not over it on screen.
            Assert.Equal(cell.position.X, piece.Transform.Position.X, 3);
            Assert.Equal(cell.position.Z, piece.Transform.Position.Z, 3);
            var look = cell.hint.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
            Assert.Equal(level.Data.Hint.TargetAlpha, look.A, 2);
        }
        var others = level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index == piece.Index && c.IsEmpty && c.hint != cells[^1].hint);
        var pieceColor = piece.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        Assert.All(others, c =>
        {
            var tint = c.hint.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
            Assert.Equal(level.Data.Hint.Alpha, tint.A, 2);
            Assert.True(GridManager.Contrast(Engine.Color.Lerp(level.Data.Board.SurfaceColor, tint.WithAlpha(1f), tint.A), level.Data.Board.SurfaceColor) >= level.Data.Hint.MinContrast);
            // Tinted with the held piece's colour: the same hue, maybe darker.
            Assert.Equal(pieceColor.R / Math.Max(pieceColor.G, 1e-3f), tint.R / Math.Max(tint.G, 1e-3f), 1);
        });

        // Off every hint there is no target; the release on the last cell places the piece there.
        PointerTo(level, Screen(level, level.Data.Board.Position + new Vector3(50f, 0f, 0f)) with { X = 2f }, down: true);
        Assert.Null(level.Scene.Grid.Target);
        PointerTo(level, Screen(level, HintTop(cells[^1])), down: true);
        PointerTo(level, level.Runtime.Input.PointerPosition, down: false, frames: 1);
        Assert.True(piece.IsComplete);
        Assert.False(cells[^1].IsEmpty);
        Assert.Null(level.Scene.Grid.Target);

        // A drag on empty space above the board still tilts the view.
        var empty = Screen(level, level.Data.Board.Position + new Vector3(0f, 0f, 0.5f * level.Scene.Grid.cells.GetLength(1) * level.Data.Board.CellSize + 0.3f));
        PointerTo(level, empty, down: false, frames: 1);
        PointerTo(level, empty, down: true, frames: 1);
        PointerTo(level, empty + new Vector2(0f, 80f), down: true, frames: 8);
        Assert.NotEqual(Quaternion.Identity, pivot.Rotation);
    }
}
