/*
 * Pins down two conventions: GetGrid returns cells as [column, row] with row 0 at the bottom, and
 * a save key joins the database object's name and the picture index.
 */
using Tessera.Engine;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Core;

public sealed class PictureModelTests
{
    [Fact]
    public void GetGridIndexesColumnsFromTheLeftAndRowsFromTheBottom()
    {
        var picture = new PictureData();
        foreach (byte[] column in new byte[][] { [1, 2], [3, 4], [5, 6] })
            picture.grid.Add(new GridElement { gridElements = [.. column] });

        // Three columns of two cells give a 3 x 2 array; [2, 0] is the bottom of the last column,
        // 5.
        int[,] grid = GameManager.GetGrid(picture);

        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
        Assert.Equal(5, grid[2, 0]);
        Assert.Equal(2, grid[0, 1]);
    }

    [Fact]
    public void SaveKeyIsTheDatabaseObjectNameFollowedByThePictureIndex()
    {
        using var runtime = new Runtime();
        var database = new SceneObject("America").AddComponent<PictureDataBase>();

        // Name and index are joined without separator or padding.
        Assert.Equal("America0", database.GetSaveKey(0));
        Assert.Equal("America9", database.GetSaveKey(9));
        Assert.Equal("America9PercentFill", database.GetSaveKey(9) + "PercentFill");
        Assert.Equal("America10", database.GetSaveKey(10));
    }
}
