using System.Globalization;

namespace Tessera.Builder;

/// <summary>
/// A picture drawn as text: a legend of one character per colour, a line "---", then the rows of the picture
/// from the top, one character per pixel. "." is always transparent. Example:
/// <code>
/// R c8102e  red stripe
/// W ffffff
/// ---
/// .RR.
/// RWWR
/// </code>
/// Lines starting with "//" are comments; anything after the colour on a legend line is a note.
/// </summary>
public static class PixelArtSource
{
    public const string Extension = ".txt";
    private const char Transparent = '.';

    public static RgbaImage Parse(string path, string text)
    {
        var legend = new Dictionary<char, byte[]> { [Transparent] = [0, 0, 0, 0] };
        var rows = new List<(string Row, int Line)>();
        bool inRows = false;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd();
            int lineNumber = n + 1;
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (!inRows)
            {
                if (line.Length == 0) continue;
                if (line == "---") inRows = true;
                else AddLegend(path, lineNumber, line, legend);
                continue;
            }
            if (line.Length > 0) rows.Add((line, lineNumber));
        }

        if (!inRows) throw new BuildException($"{path}: no \"---\" line between the legend and the rows");
        if (rows.Count == 0) throw new BuildException($"{path}: the picture has no rows");
        int width = rows[0].Row.Length;
        var image = new RgbaImage(width, rows.Count);
        for (int y = 0; y < rows.Count; y++)
        {
            var (row, line) = rows[y];
            if (row.Length != width) throw new BuildException($"{path}:{line}: row is {row.Length} pixels wide, the first row is {width}");
            for (int x = 0; x < width; x++)
            {
                if (!legend.TryGetValue(row[x], out var color)) throw new BuildException($"{path}:{line}: '{row[x]}' at column {x + 1} is not in the legend");
                System.Array.Copy(color, 0, image.Rgba, (y * width + x) * 4, 4);
            }
        }
        return image;
    }

    private static void AddLegend(string path, int line, string text, Dictionary<char, byte[]> legend)
    {
        var parts = text.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[0].Length != 1 || parts[1].Length is not (6 or 8)
            || !uint.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            throw new BuildException($"{path}:{line}: expected a legend line \"C rrggbb\" or \"C rrggbbaa\", got \"{text}\"");
        char key = parts[0][0];
        if (legend.ContainsKey(key)) throw new BuildException($"{path}:{line}: '{key}' is already in the legend");
        if (parts[1].Length == 6) hex = (hex << 8) | 0xFF;
        legend[key] = [(byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex];
    }
}
