using System.Numerics;
using Tessera.Game;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Automation;

/// <summary>
/// The largest board a level can build (a made picture of the widest and tallest size a player may bring), in
/// diagonal stripes of a few colours, for the benchmarks and tests that push the basket and the physics to the limit.
/// </summary>
public static class LargestBoard
{
    public const string SaveKey = "Largest0";

    private static readonly Vector4[] Colours =
    [
        new(0.91f, 0.30f, 0.24f, 1f), new(0.96f, 0.77f, 0.19f, 1f), new(0.20f, 0.60f, 0.86f, 1f),
        new(0.18f, 0.80f, 0.44f, 1f), new(0.61f, 0.35f, 0.71f, 1f), new(0.93f, 0.94f, 0.95f, 1f),
    ];

    public static PictureData Picture()
    {
        var picture = new PictureData();
        picture.palette.Add(new ColorData(Vector4.Zero));
        foreach (var colour in Colours) picture.palette.Add(new ColorData(colour));
        for (int i = 0; i < PictureDataBaseFile.MaxWidth; i++)
        {
            var column = new GridElement();
            for (int j = 0; j < PictureDataBaseFile.MaxHeight; j++)
            {
                int colour = 1 + (i + j) / 4 % Colours.Length;
                column.gridElements.Add((byte)colour);
                picture.palette[colour].count++;
            }
            picture.grid.Add(column);
        }
        return picture;
    }
}
