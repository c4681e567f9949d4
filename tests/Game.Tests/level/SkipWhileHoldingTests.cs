using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Level;

/// <summary>A skip's video ends while the finger still holds a piece: every cell still gets exactly one piece.</summary>
public sealed class SkipWhileHoldingTests
{
    // Released over an empty cell of the piece's colour as the skip starts, while its pieces fly, or only once
    // the skip has placed everything (the held piece among them).
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(240)]
    public void EveryCellEndsWithOnePieceWhateverTheFingerDoes(int framesHeldIntoTheSkip)
    {
        using var level = new LevelFixture("America0");
        level.WaitForAllPieces();
        var cells = level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index != 0).ToList();
        level.Host.AdvanceSeconds(3f);
        var camera = Camera.Main(level.Runtime)!;
        Vector2 Screen(Vector3 world) => new(camera.WorldToScreenPoint(world).X, camera.WorldToScreenPoint(world).Y);

        Item? held = null;
        level.Scene.ItemMove.onSelectItem += item => held = item;
        var press = level.AimAtSomePiece();
        level.Runtime.Input.SetPointer(press, true);
        level.Host.StepFrame();
        Assert.NotNull(held);
        var cell = cells.First(c => c.index == held!.Index && c.IsEmpty);
        var over = Screen(cell.hint.Position + Vector3.UnitY * (cell.hint.LossyScale.Y * 0.5f));
        for (int k = 1; k <= 8; k++)
        {
            level.Runtime.Input.SetPointer(Vector2.Lerp(press, over, k / 8f), true);
            level.Host.StepFrame();
        }

        level.Scene.Game.SkipLevel();
        level.Host.StepFrames(framesHeldIntoTheSkip);
        level.Runtime.Input.SetPointer(over, false);
        Assert.True(level.Host.RunUntil(() => UIManager.Instance.CurrentScreen == level.Scene.Game.completeScreen, 1200), "the skip did not end the level");
        level.Host.AdvanceSeconds(1f);

        var pieces = level.Scene.Spawner.SceneObject.Children.Select(p => p.GetComponent<Item>()!).ToList();
        Assert.All(pieces, p => Assert.True(p.IsComplete));
        Assert.All(cells, c =>
        {
            Assert.False(c.IsEmpty);
            var here = pieces.Where(p => Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new(c.position.X, c.position.Z)) < 0.1f);
            Assert.Single(here);
        });
        Assert.Empty(level.Errors);
    }
}
