using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>
/// The ground a finished picture stands on: a slab a little larger than the picture, shown while the board
/// surface is hidden (the win and a completed picture), so the picture never floats in an empty backdrop.
/// </summary>
public sealed class PictureFrame : Component
{
    public GridManager grid = null!;

    /// <summary>The board surface; the frame shows whenever it is hidden.</summary>
    public SceneObject gridView = null!;

    /// <summary>The slab's renderer, a unit cube scaled to the picture.</summary>
    public MeshRenderer slab = null!;

    /// <summary>How far the frame reaches beyond the picture on every side.</summary>
    public float border = 0.2f;
    public float thickness = 0.15f;

    protected override void OnCreate() => grid.Created += Fit;

    protected override void OnDestroy() => grid.Created -= Fit;

    protected override void OnUpdate()
    {
        bool show = grid.cells.Length > 0 && !gridView.ActiveSelf;
        if (slab.Enabled != show) slab.Enabled = show;
    }

    private void Fit()
    {
        var cells = grid.cells;
        var first = cells[0, 0].position;
        var last = cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position;
        var size = new Vector3(last.X - first.X + grid.cellSize + 2f * border, thickness, last.Z - first.Z + grid.cellSize + 2f * border);
        slab.Transform.LocalScale = size;
        // Its top just under the board's surface, so the pieces stand on it.
        slab.Transform.Position = new Vector3((first.X + last.X) / 2f, first.Y - thickness / 2f - 0.005f, (first.Z + last.Z) / 2f);
    }
}
