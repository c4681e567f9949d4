using System.Text;

namespace Tessera.Engine.UI;

/// <summary>
/// A text broken into lines: rich-text colour tags resolved, explicit line breaks kept, and lines wrapped at
/// spaces (a word wider than the line is cut between characters). Positions are in the units of the font
/// size, x from the start of each line; trailing spaces do not count towards a line's width.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Glyph(int Codepoint, float X, float Advance, Color Color);
    public readonly record struct Line(int Start, int Count, float Width);

    private TextLayout(Glyph[] glyphs, List<Line> lines, float lineHeight, bool cutsAWord)
    {
        Glyphs = glyphs;
        Lines = lines;
        LineHeight = lineHeight;
        CutsAWord = cutsAWord;
        // Once: a layout never changes, and its width is asked every frame (an icon kept beside its text).
        foreach (var line in lines) Width = MathF.Max(Width, line.Width);
    }

    /// <summary>A word wider than the line was cut between two of its characters.</summary>
    public bool CutsAWord { get; }

    public IReadOnlyList<Glyph> Glyphs { get; }
    public IReadOnlyList<Line> Lines { get; }
    public float LineHeight { get; }
    public float Height => Lines.Count * LineHeight;
    /// <summary>The widest line's width; 0 without lines.</summary>
    public float Width { get; }

    /// <summary>The text of one line, without the colour tags.</summary>
    public string LineText(int line)
    {
        var builder = new StringBuilder();
        var l = Lines[line];
        for (int i = l.Start; i < l.Start + l.Count; i++) builder.Append(char.ConvertFromUtf32(Glyphs[i].Codepoint));
        return builder.ToString();
    }

    /// <param name="maxWidth">Line width to wrap at; infinity for no wrapping.</param>
    public static TextLayout Build(string text, FontMetrics metrics, float size, float maxWidth, Color color)
    {
        var glyphs = RichText.Parse(text, color, (cp) => metrics.Advance(cp, size));
        var lines = new List<Line>();
        int lineStart = 0, lastSpace = -1;
        bool cut = false;
        float x = 0f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == '\n')
            {
                lines.Add(Finish(glyphs, lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (g.Codepoint != ' ' && i > lineStart && x + g.Advance > maxWidth + 1e-3f)
            {
                cut |= lastSpace < lineStart;
                int end = lastSpace >= lineStart ? lastSpace : i;
                lines.Add(Finish(glyphs, lineStart, end));
                lineStart = lastSpace >= lineStart ? lastSpace + 1 : i;
                lastSpace = -1;
                x = 0f;
                for (int j = lineStart; j < i; j++) x += glyphs[j].Advance;
            }
            if (g.Codepoint == ' ') lastSpace = i;
            x += g.Advance;
        }
        lines.Add(Finish(glyphs, lineStart, glyphs.Length));
        return new TextLayout(glyphs, lines, metrics.LineHeightEm * size, cut);
    }

    /// <summary>Places the glyphs of [start, end) from x = 0 and measures them without trailing spaces.</summary>
    private static Line Finish(Glyph[] glyphs, int start, int end)
    {
        float x = 0f, width = 0f;
        for (int i = start; i < end; i++)
        {
            glyphs[i] = glyphs[i] with { X = x };
            x += glyphs[i].Advance;
            if (glyphs[i].Codepoint != ' ') width = x;
        }
        return new Line(start, end - start, width);
    }
}
