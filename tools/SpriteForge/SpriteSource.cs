/*
 * Parses a sprite text file into a pixel grid and the settings needed to finish it. Load is the
 * way in, as the constructor is private: it finds the separator, reads the palette and settings
 * above it, then turns each character below it into a colour. Malformed content raises a
 * FormatException that names the path, so a returned sprite has an outline colour and a
 * rectangular, non-empty grid.
 */
namespace Tessera.SpriteForge;

/// <summary>
/// One sprite as drawn in a text file: palette lines ("Y #f7c531"), an "outline #rrggbb" line, an optional
/// "off-variant" line, a "---" separator, then the pixel rows, '.' being transparent.
/// </summary>
public sealed class SpriteSource
{
    private SpriteSource(string name, Rgba[,] pixels, Rgba outline, bool offVariant)
    {
        Name = name;
        Pixels = pixels;
        Outline = outline;
        OffVariant = offVariant;
    }

    public string Name { get; }

    /// <summary>Fill colours, [x, y] with y down.</summary>
    public Rgba[,] Pixels { get; }

    public Rgba Outline { get; }

    /// <summary>Also make "name-off": the icon dimmed and struck through, for settings switches.</summary>
    public bool OffVariant { get; }

    public static SpriteSource Load(string path)
    {
        var lines = File.ReadAllLines(path);
        // The dot is seeded here and the palette branch below refuses to redefine it, so it stays
        // transparent.
        var palette = new Dictionary<char, Rgba> { ['.'] = Rgba.Clear };
        Rgba? outline = null;
        bool offVariant = false;
        // The line must be exactly three dashes, without surrounding spaces, and the first such
        // line counts.
        int separator = Array.IndexOf(lines, "---");
        if (separator < 0)
            throw new FormatException($"{path}: no '---' line between the palette and the pixel rows");
        for (int i = 0; i < separator; i++)
        {
            var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            // Order matters little between the settings, but a repeated outline or palette letter
            // replaces the earlier value. Letters are case-sensitive.
            if (parts is ["off-variant"])
                offVariant = true;
            else if (parts.Length == 2 && Rgba.TryParse(parts[1], out var colour) && parts[0] == "outline")
                outline = colour;
            else if (parts.Length == 2 && parts[0].Length == 1 && parts[0] != "." && Rgba.TryParse(parts[1], out colour))
                palette[parts[0][0]] = colour;
            else
                throw new FormatException($"{path}:{i + 1}: expected 'X #rrggbb', 'outline #rrggbb' or 'off-variant', got '{lines[i]}'");
        }
        if (outline is null)
            throw new FormatException($"{path}: no 'outline #rrggbb' line");
        // Empty lines are dropped, so a transparent row has to be written out in dots.
        var rows = lines.Skip(separator + 1).Where(l => l.Length > 0).ToArray();
        if (rows.Length == 0)
            throw new FormatException($"{path}: no pixel rows");
        // The first row sets the width that the others must match.
        int width = rows[0].Length;
        var pixels = new Rgba[width, rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            int lineNumber = separator + 2 + y;
            if (rows[y].Length != width)
                throw new FormatException($"{path}:{lineNumber}: row is {rows[y].Length} wide, the first row is {width}");
            for (int x = 0; x < width; x++)
            {
                if (!palette.TryGetValue(rows[y][x], out var colour))
                    throw new FormatException($"{path}:{lineNumber}: '{rows[y][x]}' is not in the palette");
                pixels[x, y] = colour;
            }
        }
        // The sprite takes its name from the file: coin.txt gives "coin".
        return new SpriteSource(Path.GetFileNameWithoutExtension(path), pixels, outline.Value, offVariant);
    }
}
