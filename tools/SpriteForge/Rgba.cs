/*
 * An 8-bit RGBA colour with hex parsing and blending. Palette text becomes colours through
 * TryParse, and image code asks IsClear whether a pixel is empty.
 */
using System.Globalization;

namespace Tessera.SpriteForge;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Alpha alone decides, so #12345600 is clear although it does not equal Clear.
    /// </summary>
    public bool IsClear => A == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Rgba colour)
    {
        colour = Clear;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits leave red in bits 16 to 23 and imply full alpha; eight digits shift each
        // channel up by one byte to make room for alpha.
        colour = text.Length == 7
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Moves the colour towards <paramref name="other"/> by <paramref name="amount"/> (0 keeps it, 1 replaces it); alpha is kept.</summary>
    public Rgba Toward(Rgba other, double amount) => new(
        Lerp(R, other.R, amount), Lerp(G, other.G, amount), Lerp(B, other.B, amount), A);

    /// <summary>
    /// The byte operands widen to int, so b - a may be negative; t from 0 to 1 keeps the result
    /// within a byte.
    /// </summary>
    private static byte Lerp(byte a, byte b, double t) => (byte)Math.Round(a + (b - a) * t);
}
