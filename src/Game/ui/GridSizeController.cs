using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Makes the cells of the grid layout on this object square and as wide as the canvas allows for the column count;
/// with <see cref="maxCellSize"/>, a wider canvas gets more columns rather than cells wider than that. It follows
/// the canvas when the window changes shape.
/// </summary>
public sealed class GridSizeController : Component
{
    public bool resizeOnStart;
    public float padding = 10f;
    public int countColumns = 2;
    /// <summary>The widest a cell grows; 0 lets cells grow with the canvas.</summary>
    public float maxCellSize;
    public UiRect? transformForRebild;

    private float resizedFor = -1f;

    protected override void OnStart()
    {
        if (resizeOnStart) Resize();
    }

    protected override void OnUpdate()
    {
        if (resizedFor >= 0f && CanvasWidth() is { } width && width != resizedFor) Resize();
    }

    private float? CanvasWidth() =>
        SceneObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.GetComponent<UiRect>()?.Width ?? canvas.Size.X : null;

    /// <summary>The columns for a canvas width: the asked count, or more where its cells would be wider than the widest.</summary>
    public int ColumnsFor(float width)
    {
        int columns = Math.Max(1, countColumns);
        if (maxCellSize > 0f) columns = Math.Max(columns, (int)MathF.Ceiling((width - padding) / (maxCellSize + padding)));
        return columns;
    }

    public void Resize()
    {
        if (CanvasWidth() is not { } width || GetComponent<GridLayout>() is not { } grid) return;
        resizedFor = width;
        int columns = ColumnsFor(width);
        float cell = (width - padding * (columns + 1)) / columns;
        grid.ColumnCount = columns;
        grid.CellSize = new Vector2(cell, cell);
        if (transformForRebild is not null) LayoutRebuilder.Rebuild(transformForRebild);
    }
}
