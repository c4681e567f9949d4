namespace Tessera.Game;

public partial class GameManager
{
    /// <summary>
    /// The board grid of a picture: [i, j] with i the pixel column from the left and j the row from the
    /// bottom. The height comes from the first column; the picture is trusted to be well formed.
    /// </summary>
    internal static int[,] GetGrid(PictureDataBase.PictureData _data)
    {
        int width = _data.grid.Count;
        int height = _data.grid[0].gridElements.Count;
        var grid = new int[width, height];
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++)
                grid[i, j] = _data.grid[i].gridElements[j];
        return grid;
    }
}
