using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>Makes the cells of the grid layout on this object square and as wide as the canvas allows for the column count.</summary>
public sealed class GridSizeController : Component
{
    public bool resizeOnStart;
    public float padding = 10f;
    public int countColumns = 2;
    public UiRect? transformForRebild;

    protected override void OnStart()
    {
        if (resizeOnStart) Resize();
    }

    public void Resize()
    {
        if (SceneObject.GetComponentInParent<Canvas>() is not { } canvas || GetComponent<GridLayout>() is not { } grid) return;
        float width = canvas.GetComponent<UiRect>()?.Width ?? canvas.Size.X;
        float cell = (width - padding * (countColumns + 1)) / countColumns;
        grid.CellSize = new Vector2(cell, cell);
        if (transformForRebild is not null) LayoutRebuilder.Rebuild(transformForRebild);
    }
}
