/*
 * Works out a grid from the active children and the column count: PreferredSize reports the room
 * the cells need, and Arrange, run by LayoutRebuilder after the children's own layouts, places
 * them.
 */
using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>Cells of one size in a fixed number of columns, filled row by row from the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            int count = ActiveChildren().Count;
            int columns = Math.Max(ColumnCount, 1);
            // Rounds up so that a part-filled last row counts: 5 children in 2 columns give (5 +
            // 1) / 2 = 3 rows.
            int rows = (count + columns - 1) / columns;
            int usedColumns = Math.Min(count, columns);
            return new Vector2(
                Padding.Left + Padding.Right + usedColumns * CellSize.X + Math.Max(usedColumns - 1, 0) * Spacing.X,
                Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(rows - 1, 0) * Spacing.Y);
        }
    }

    internal override void Arrange()
    {
        var children = ActiveChildren();
        // At least 1, because the loop divides by it.
        int columns = Math.Max(ColumnCount, 1);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            Place(children[i], Padding.Left + column * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
