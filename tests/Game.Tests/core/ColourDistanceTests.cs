using System.Numerics;
using Tessera.Builder;

namespace Tessera.Game.Tests.Core;

public sealed class ColourDistanceTests
{
    private static Vector3 Hex(string hex) => new(Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..], 16) / 255f);

    // Published sRGB (D65) values of CIE Lab.
    [Theory]
    [InlineData("ffffff", 100, 0, 0)]
    [InlineData("000000", 0, 0, 0)]
    [InlineData("ff0000", 53.24, 80.09, 67.20)]
    [InlineData("0000ff", 32.30, 79.19, -107.86)]
    [InlineData("808080", 53.59, 0, 0)]
    public void SrgbColoursLandOnTheirLabValues(string hex, float l, float a, float b)
    {
        var lab = ColourDistance.ToLab(Hex(hex));
        Assert.True(Vector3.Distance(lab, new Vector3(l, a, b)) < 0.1f, $"{hex} is {lab}");
    }

    // Each deficiency merges a red with a green that normal sight keeps far apart; greys stay as they are.
    [Theory]
    [InlineData(ColourVision.Deuteranopia, "d03a20", "7a8a00")]
    [InlineData(ColourVision.Protanopia, "e02020", "406020")]
    public void SimulatedRedGreenBlindnessKeepsGreysAndMergesARedWithAGreen(ColourVision vision, string red, string green)
    {
        Assert.True(ColourDistance.DeltaE(Hex(red), Hex(green)) > 75f);
        Assert.True(ColourDistance.DeltaE(Hex(red), Hex(green), vision) < 3f);
        Assert.Equal(ColourDistance.DeltaE(Hex("303030"), Hex("c0c0c0")), ColourDistance.DeltaE(Hex("303030"), Hex("c0c0c0"), vision), 0.05f);
    }

    [Fact]
    public void TheCactusLightGreenAndSandAsFirstDrawnMergeForDeuteranopia() =>
        Assert.Equal(5.3f, ColourDistance.DeltaE(Hex("9ccc65"), Hex("e8c07a"), ColourVision.Deuteranopia), 0.1f);

    [Fact]
    public void ACubeShadedFaceIsSetAgainstTheOtherColoursLitFace()
    {
        // A base colour and its shade 16 apart for normal sight: the shade's lit top comes near the base's dark side.
        var palette = new[] { Hex("5090d8"), Hex("3068a8"), Hex("f0e0a0") };
        var pairs = PaletteSpread.Measure(palette, new ColourLimits()).ToDictionary(p => p.Measure);

        Assert.False(pairs["normal"].IsUnderLimit, pairs["normal"].ToString());
        Assert.True(pairs[PaletteSpread.Faces].IsUnderLimit, pairs[PaletteSpread.Faces].ToString());
        Assert.Equal((1, 2), (pairs[PaletteSpread.Faces].A, pairs[PaletteSpread.Faces].B));
    }
}
