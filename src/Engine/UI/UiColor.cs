/*
 * Turns hex text into RGBA vectors through one parser: TryParseHex returns false on malformed
 * text, while Hex throws a FormatException.
 */
using System.Globalization;
using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>Interface colours are RGBA floats 0–1 in a <see cref="Vector4"/>; these are the few helpers around them.</summary>
public static class UiColor
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Clear = Vector4.Zero;

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Vector4 color)
    {
        // Set before any check, so a failed parse hands back white; the leading '#' is optional.
        color = White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value)) return false;
        // Six digits carry no alpha, so they move up a byte and become opaque: FF8000 turns into
        // FF8000FF, about (1, 0.502, 0, 1).
        if (hex.Length == 6) value = (value << 8) | 0xFF;
        color = new Vector4((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    public static Vector4 Hex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
}
