/*
 * Checks how PictureDataBase.Build turns images into palettes and grids of palette indices, and
 * how raw file rows become a PixelImage. Tests draw small images with Picture, wrap them with
 * DatabaseOf, call Build and read the palette and grid back, the grid through Columns. Grids are
 * listed column by column from the left, bottom cell first. Palette entry 0 is the transparent
 * background, so drawn colours start at index 1.
 */
using System.Numerics;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Core;

public sealed class PictureBuildTests
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    [Fact]
    public void TwoByTwoImageGivesPaletteInFirstSeenOrderAndBottomUpColumns()
    {
        // Red is met before Clear here, yet Clear keeps index 0. The left column, red below clear,
        // becomes [1, 0] and the right one, red below blue, [1, 2].
        var database = DatabaseOf(Picture(1, [[Red, Clear], [Red, Blue]]));

        database.Build();
        database.Build(); // a rebuild starts from empty palettes and grids

        var picture = database.pictures[0];
        Assert.Equal([Clear, Red, Blue], picture.palette.Select(c => c.color));
        Assert.Equal([1, 2, 1], picture.palette.Select(c => c.count));
        Assert.Equal([[1, 0], [1, 2]], Columns(picture));
    }

    [Fact]
    public void DivideStepTenMergesNearbyColoursIntoOneCoarseEntry()
    {
        // Channels are cut down to tenths, not rounded: 0.87 and 0.81 both give 0.8, 0.55 gives
        // 0.5 and 0.19 gives 0.1. Rounding would split the two into 0.9 and 0.8.
        var first = new Vector4(0.87f, 0.5f, 0.12f, 1);
        var second = new Vector4(0.81f, 0.55f, 0.19f, 1);
        var database = DatabaseOf(Picture(10, [[first, second]]));

        database.Build();

        var picture = database.pictures[0];
        Assert.Equal([Clear, new Vector4(0.8f, 0.5f, 0.1f, 1)], picture.palette.Select(c => c.color));
        Assert.Equal([[1, 1]], Columns(picture));
        Assert.Equal(2, picture.palette[1].count);
    }

    /// <summary>
    /// At step 1 an alpha of 0.5 still makes a palette entry; at step 10 the same pixel falls to
    /// the background, leaving only entry 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(10, 1, 0)]
    public void HalfTransparentPixelIsAColourOnlyWithoutCoarsening(int divideNum, int paletteSize, int cell)
    {
        var database = DatabaseOf(Picture(divideNum, [[new Vector4(0.5f, 0.5f, 0.5f, 0.5f)]]));

        database.Build();

        Assert.Equal(paletteSize, database.pictures[0].palette.Count);
        Assert.Equal([[cell]], Columns(database.pictures[0]));
    }

    /// <summary>
    /// The sizes include background entry 0, so 2 means the colours merged and 3 that they stayed
    /// apart. One step of an 8-bit channel, about 0.0039, must stay distinct.
    /// </summary>
    [Theory]
    [InlineData(0.000009f, 2)]
    [InlineData(1f / 255f, 3)]
    public void ColoursCloserThanTheThresholdAreOne(float difference, int paletteSize)
    {
        var near = new Vector4(0.5f, 0.5f, 0.5f + difference, 1);
        var database = DatabaseOf(Picture(1, [[new Vector4(0.5f, 0.5f, 0.5f, 1), near]]));

        database.Build();

        Assert.Equal(paletteSize, database.pictures[0].palette.Count);
    }

    [Fact]
    public void EachPictureOfADatabaseGetsItsOwnPaletteAndCounts()
    {
        var database = DatabaseOf(Picture(1, [[Red, Red]]), Picture(1, [[Clear, Blue]]));

        database.Build();

        // Entry 0 is present with count 0 even when no pixel is transparent.
        Assert.Equal([0, 2], database.pictures[0].palette.Select(c => c.count));
        Assert.Equal([1, 1], database.pictures[1].palette.Select(c => c.count));
        Assert.Equal(Blue, database.pictures[1].palette[1].color);
    }

    [Fact]
    public void FileRowsAreFlippedSoThatPixelZeroIsBottomLeft()
    {
        byte[] topRedBottomBlue = [255, 0, 0, 255, 0, 0, 255, 255];

        var image = PixelImage.FromTopDownRgba(topRedBottomBlue, 1, 2);

        Assert.Equal(Blue, image.GetPixel(0, 0));
        Assert.Equal(Red, image.GetPixel(0, 1));
    }

    /// <summary>A picture from its columns, left to right, each listed bottom pixel first.</summary>
    internal static PictureData Picture(int divideNum, Vector4[][] columns)
    {
        // The first column sets the height, so there must be at least one column and all must be
        // equally long.
        var pixels = new PixelImage(columns.Length, columns[0].Length);
        for (int x = 0; x < columns.Length; x++)
            for (int y = 0; y < columns[x].Length; y++)
                pixels.SetPixel(x, y, columns[x][y]);
        return new PictureData { divideNum = divideNum, sprite = new ImageAsset("test.png") { Pixels = pixels } };
    }

    private static PictureDataBase DatabaseOf(params PictureData[] pictures)
    {
        var database = new PictureDataBase();
        database.pictures.AddRange(pictures);
        return database;
    }

    private static int[][] Columns(PictureData picture) =>
        picture.grid.Select(column => column.gridElements.Select(v => (int)v).ToArray()).ToArray();
}
