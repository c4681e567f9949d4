/*
 * Checks how SourceImage and PhotoReduction turn an image into a small grid of few colours. Photos
 * are generated from a seeded random source, so a size and seed give the same pixels on each run.
 * Some tests pass them through SourceImage.Of and Pixels with a PhotoChoice of columns and
 * colours, while the grid arithmetic is tested directly through GridFor. Small pixel art takes
 * another path and comes back unreduced.
 */
using Tessera.Builder;

namespace Tessera.Game.Tests.Builder;

/// <summary>Photos made into pictures: few colours that stand apart, the board's limits, the camera's orientation.</summary>
public sealed class PhotoReductionTests
{
    // Two gradients crossing and a little noise: every pixel a colour of its own, as in a photo.
    private static RgbaImage Photo(int width, int height, int seed = 3)
    {
        var random = new Random(seed);
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * 4;
                // Red grows with x and green with y, each shifted by -20 to 20. At x = 320 of 640
                // red is 127 before the noise; the clamp keeps the edges from wrapping round in
                // the byte.
                image.Rgba[at] = (byte)Math.Clamp(255 * x / width + random.Next(-20, 21), 0, 255);
                image.Rgba[at + 1] = (byte)Math.Clamp(255 * y / height + random.Next(-20, 21), 0, 255);
                image.Rgba[at + 2] = (byte)Math.Clamp(128 + random.Next(-40, 41), 0, 255);
                image.Rgba[at + 3] = 255;
            }
        return image;
    }

    private static List<(byte R, byte G, byte B)> ColoursOf(RgbaImage image)
    {
        // The set keeps each colour once, and fully transparent pixels are left out because their
        // colour is not drawn.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int at = 0; at < image.Rgba.Length; at += 4)
            if (image.Rgba[at + 3] != 0) colours.Add((image.Rgba[at], image.Rgba[at + 1], image.Rgba[at + 2]));
        return [.. colours];
    }

    [Theory]
    [InlineData(2, 16)]
    [InlineData(4, 32)]
    [InlineData(8, 48)]
    [InlineData(16, 64)]
    public void APhotoBecomesAtMostTheColoursAskedForEachPairFarApart(int colours, int columns)
    {
        var pixels = SourceImage.Of(Photo(640, 300)).Pixels(new PhotoChoice(columns, colours));

        var found = ColoursOf(pixels);
        Assert.InRange(found.Count, 2, colours);
        Assert.True(PhotoReduction.ClosestPair(found).Distance >= SourceImage.MinColourDistance,
            $"closest pair {PhotoReduction.ClosestPair(found).Distance:0.0} at {colours} colours");
        Assert.Equal(columns, pixels.Width);
        // Math.Round sends halves to the even number: 16 columns give 7.5 and so 8 rows, 48 give
        // 22.5 and so 22.
        Assert.Equal((int)Math.Round(columns * 300.0 / 640), pixels.Height);
    }

    [Theory]
    [InlineData(4000, 3000, 64, 41, 31)] // a camera photo: the rows reach the board's limit first
    [InlineData(3000, 4000, 24, 23, 31)]
    [InlineData(640, 300, 32, 32, 15)]
    [InlineData(10000, 1, 64, 64, 1)]
    [InlineData(1, 10000, 64, 1, 31)]
    [InlineData(1, 1, 32, 1, 1)]
    public void TheGridKeepsTheAspectWithinTheBoardsLimits(int width, int height, int asked, int columns, int rows)
    {
        // For 4000 x 3000 at 64 columns the rows would be 48, above 31, so the columns shrink to
        // 31 * 4000 / 3000 = 41. For 10000 x 1 the rows would round to 0 and are held at 1.
        Assert.Equal((columns, rows), PhotoReduction.GridFor(width, height, asked, 64, 31));
    }

    [Fact]
    public void PixelArtWithinTheLimitsIsTakenAsDrawnAndTransparentCellsStayEmpty()
    {
        var art = new RgbaImage(3, 2);
        art.Fill(0, 0, 1, 1, 0x102030ffu);
        art.Fill(1, 0, 1, 1, 0x112131ffu); // nearly the same colour: drawn so, kept so
        art.Fill(2, 1, 1, 1, 0xffffffffu);
        var source = SourceImage.Of(art);

        Assert.True(source.IsPixelArt);
        Assert.Same(art, source.Pixels());
        var photo = Photo(200, 100);
        // Clears the left half, so in the reduced picture the first cell must be empty and the
        // last cell of the top row opaque.
        for (int y = 0; y < 100; y++) photo.Fill(0, y, 100, 1, 0x00000000u);
        var reduced = SourceImage.Of(photo).Pixels(new PhotoChoice(20, 6));
        Assert.Equal(0, reduced.Rgba[3]);
        Assert.Equal(255, reduced.Rgba[(reduced.Width - 1) * 4 + 3]);
    }

    [Fact]
    public void TheSamePhotoAlwaysGivesTheSamePicture()
    {
        var a = SourceImage.Of(Photo(300, 200)).Pixels(new PhotoChoice(30, 8));
        var b = SourceImage.Of(Photo(300, 200)).Pixels(new PhotoChoice(30, 8));
        Assert.Equal(a.Rgba, b.Rgba);
    }
}
