using System.Numerics;

namespace Tessera.Builder;

/// <summary>
/// How far apart two colours look: CIE Lab under D65 and the plain Euclidean distance there (dE76), where about
/// 2 is a just visible difference. A red-green deficiency is simulated with the full-severity matrices of
/// Machado, Oliveira and Fernandes (2009) on linear RGB before the colour is measured.
/// </summary>
public static class ColourDistance
{
    private static readonly Matrix4x4 Deuteranopia = Rows(
        new(0.367322f, 0.860646f, -0.227968f),
        new(0.280085f, 0.672501f, 0.047413f),
        new(-0.011820f, 0.042940f, 0.968881f));

    private static readonly Matrix4x4 Protanopia = Rows(
        new(0.152286f, 1.052583f, -0.204868f),
        new(0.114503f, 0.786281f, 0.099216f),
        new(-0.003882f, -0.048116f, 1.051998f));

    /// <summary>dE76 between two sRGB colours (channels 0..1) as <paramref name="vision"/> sees them.</summary>
    public static float DeltaE(Vector3 a, Vector3 b, ColourVision vision = ColourVision.Normal) =>
        Vector3.Distance(ToLab(a, vision), ToLab(b, vision));

    /// <summary>An sRGB colour (channels 0..1) in CIE Lab as <paramref name="vision"/> sees it.</summary>
    public static Vector3 ToLab(Vector3 srgb, ColourVision vision = ColourVision.Normal)
    {
        var linear = new Vector3(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));
        if (vision != ColourVision.Normal)
            linear = Vector3.Clamp(Vector3.Transform(linear, vision == ColourVision.Deuteranopia ? Deuteranopia : Protanopia), Vector3.Zero, Vector3.One);
        float x = (0.4124564f * linear.X + 0.3575761f * linear.Y + 0.1804375f * linear.Z) / 0.95047f;
        float y = 0.2126729f * linear.X + 0.7151522f * linear.Y + 0.0721750f * linear.Z;
        float z = (0.0193339f * linear.X + 0.1191920f * linear.Y + 0.9503041f * linear.Z) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;

    // Vector3.Transform multiplies a row vector, so the matrix is stored transposed.
    private static Matrix4x4 Rows(Vector3 r, Vector3 g, Vector3 b) => new(
        r.X, g.X, b.X, 0f,
        r.Y, g.Y, b.Y, 0f,
        r.Z, g.Z, b.Z, 0f,
        0f, 0f, 0f, 1f);
}
