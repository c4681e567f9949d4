using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Keeps every basket piece in the world: one that has dropped below the basket's floor, or has left the box
/// that holds the board and the basket, is sent back into the basket the frame it crosses, so it never falls for
/// good and the picture stays finishable. A large pile spills over the rim, and neither the board nor the ground
/// beside the basket would catch it. It runs on its own object, since drag and drop is switched off while a star
/// reward is shown and pieces go on falling meanwhile.
/// </summary>
public sealed class LostPieceReturn : Component
{
    // Within a piece or so of the floor and the box's sides: nothing a player could still reach lies further out.
    private const float Margin = 0.5f;

    // Pieces flung up come down again; only far above every lift and drop height is a piece lost upward.
    private const float Ceiling = 20f;

    public Spawner spawner = null!;
    public GridManager gridManager = null!;
    public BasketShape basket = null!;
    public ItemMove itemMove = null!;

    protected override void OnUpdate()
    {
        var children = spawner.SceneObject.Children;
        if (children.Count == 0) return;
        var (min, max) = Bounds();
        for (int k = 0; k < children.Count; k++)
        {
            if (children[k].GetComponent<Item>() is not { IsComplete: false } piece || itemMove.IsHandling(piece)) continue;
            var p = piece.Transform.Position;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z) continue;
            piece.ShowTrail();
            itemMove.MoveItemOnStartPosition(piece);
        }
    }

    /// <summary>The box around the board and the basket (world): from just under the basket's floor to far above it.</summary>
    private (Vector3 Min, Vector3 Max) Bounds()
    {
        var t = basket.Transform;
        var half = basket.OuterHalfSize;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var w = t.TransformPoint(new Vector3(corner % 2 == 0 ? -half.X : half.X, 0f, corner < 2 ? -half.Z : half.Z));
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var cells = gridManager.cells;
        if (cells.Length > 0)
        {
            var edge = new Vector3(gridManager.cellSize / 2f, 0f, gridManager.cellSize / 2f);
            min = Vector3.Min(min, cells[0, 0].position - edge);
            max = Vector3.Max(max, cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position + edge);
        }
        float floor = t.Position.Y;
        return (new Vector3(min.X - Margin, floor - Margin, min.Z - Margin), new Vector3(max.X + Margin, floor + Ceiling, max.Z + Margin));
    }
}
