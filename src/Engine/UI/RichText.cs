using System.Text;

namespace Tessera.Engine.UI;

/// <summary>
/// The one rich-text tag the game writes: &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RRGGBBAA), nestable.
/// Anything else that looks like a tag, or a tag with a bad colour, is shown as written.
/// </summary>
internal static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static TextLayout.Glyph[] Parse(string text, Color baseColor, Func<int, float> advance)
    {
        var glyphs = new List<TextLayout.Glyph>(text.Length);
        var colors = new Stack<Color>();
        var color = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int tagLength, out Color? opened))
            {
                if (opened is { } c)
                {
                    colors.Push(color);
                    color = c.WithAlpha(c.A * baseColor.A);
                }
                else if (colors.Count > 0) color = colors.Pop();
                i += tagLength;
                continue;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int cp = rune.Value == '\r' ? -1 : rune.Value;
            if (cp >= 0) glyphs.Add(new TextLayout.Glyph(cp, 0f, cp == '\n' ? 0f : advance(cp), color));
            i += Math.Max(used, 1);
        }
        return [.. glyphs];
    }

    private static bool IsHexColor(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#') value = value[1..];
        return (value.Length == 6 || value.Length == 8) && !value.ContainsAnyExcept("0123456789abcdefABCDEF");
    }

    /// <summary>A colour tag at <paramref name="at"/>: an opening one gives its colour, a closing one none.</summary>
    private static bool TryTag(string text, int at, out int length, out Color? color)
    {
        color = null;
        length = 0;
        var rest = text.AsSpan(at);
        if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase))
        {
            length = Close.Length;
            return true;
        }
        if (!rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return false;
        int end = rest.IndexOf('>');
        if (end < 0) return false;
        var value = rest[Open.Length..end].Trim('"');
        if (!IsHexColor(value)) return false;
        color = Color.FromHex(value.ToString());
        length = end + 1;
        return true;
    }
}
