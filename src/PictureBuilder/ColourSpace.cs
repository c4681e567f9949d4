/*
 * Converts colours between sRGB bytes, linear light, Oklab and CIE Lab with pure static functions.
 * Bytes enter linear light through a table built once when the type initialises, and ToSrgbByte is
 * the way back. The Oklab pair works on linear channels, so bytes must pass through ToLinear
 * first, while SrgbToLab and DeltaE76 take bytes and linearise them themselves.
 */
namespace Tessera.Builder;

/// <summary>
/// The colour spaces a photo is reduced in: linear light to average pixels without darkening edges, Oklab to
/// group colours as the eye does, and CIE Lab (D65) for the dE76 distance the pictures' colours are held to.
/// </summary>
public static class ColourSpace
{
    private static readonly float[] LinearOfByte = BuildLinearTable();

    public static float ToLinear(byte _channel) => LinearOfByte[_channel];

    /// <summary>
    /// Clamping first keeps the byte cast in range, since Oklab results can fall outside 0..1.
    /// Linear 0.5 encodes to about 0.7354, times 255 is 187.5, which rounds to 188.
    /// </summary>
    public static byte ToSrgbByte(float _linear)
    {
        float c = Math.Clamp(_linear, 0f, 1f);
        float s = c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }

    public static (float L, float A, float B) LinearToOklab(float _r, float _g, float _b)
    {
        // Cbrt accepts a negative sum, where Pow with a fractional exponent would give NaN.
        float l = MathF.Cbrt(0.4122214708f * _r + 0.5363325363f * _g + 0.0514459929f * _b);
        float m = MathF.Cbrt(0.2119034982f * _r + 0.6806995451f * _g + 0.1073969566f * _b);
        float s = MathF.Cbrt(0.0883024619f * _r + 0.2817188376f * _g + 0.6299787005f * _b);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    public static (float R, float G, float B) OklabToLinear(float _l, float _a, float _b)
    {
        float l = _l + 0.3963377774f * _a + 0.2158037573f * _b;
        float m = _l - 0.1055613458f * _a - 0.0638541728f * _b;
        float s = _l - 0.0894841775f * _a - 1.2914855480f * _b;
        // Cubing undoes the cube roots of LinearToOklab before the inverse matrix is applied.
        l *= l * l;
        m *= m * m;
        s *= s * s;
        return (4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s,
            -1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s,
            -0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s);
    }

    /// <summary>CIE L*a*b* of an sRGB colour under D65.</summary>
    public static (double L, double A, double B) SrgbToLab(byte _r, byte _g, byte _b)
    {
        double r = ToLinear(_r), g = ToLinear(_g), b = ToLinear(_b);
        // Dividing X and Z by the D65 white makes white about 1 on each axis, hence L near 100
        // with A and B near 0.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = LabCurve(x), fy = LabCurve(y), fz = LabCurve(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIE 1976 colour difference of two sRGB colours.</summary>
    public static double DeltaE76((byte R, byte G, byte B) _first, (byte R, byte G, byte B) _second)
    {
        var a = SrgbToLab(_first.R, _first.G, _first.B);
        var b = SrgbToLab(_second.R, _second.G, _second.B);
        return Math.Sqrt((a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B));
    }

    /// <summary>
    /// Both branches give 6/29 at the threshold, so the curve has no jump; zero gives 16/116, which
    /// makes L 0 for black.
    /// </summary>
    private static double LabCurve(double _t) => _t > 216.0 / 24389 ? Math.Cbrt(_t) : (24389.0 / 27 * _t + 16) / 116;

    private static float[] BuildLinearTable()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
        {
            // Bytes up to 10 (10/255 is 0.0392) take the straight segment, 11 and above the power
            // curve.
            float s = i / 255f;
            table[i] = s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return table;
    }
}
