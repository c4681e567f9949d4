using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>
/// The marks drawn on pieces and hints for a player who cannot tell two colours apart: palette colour k gets
/// mark k, so each colour of a picture carries its own. Read from a text file of 5 × 7 marks; each becomes a
/// small mask texture drawn in an ink that stands out from the colour it sits on.
/// </summary>
public sealed class GlyphSet
{
    public const string ContentPath = "glyphs/glyphs.txt";
    private const int Columns = 5;
    private const int Rows = 7;
    private const int MaxMarks = 255;
    // Each mark pixel is 2 × 2 texels on a 16 × 16 face texture, with a margin so the mark never touches an edge.
    private const int TextureSize = 16;
    private const int Scale = 2;

    private readonly Texture[] masks;
    private readonly string[] names;

    private GlyphSet(Texture[] masks, string[] names)
    {
        this.masks = masks;
        this.names = names;
    }

    /// <summary>The name line of palette colour <paramref name="_colour"/>'s mark (the mark as a character), or empty past the set.</summary>
    public string NameOf(int _colour) => _colour >= 1 && _colour <= names.Length ? names[_colour - 1] : "";

    public int Count => masks.Length;

    /// <summary>Whether every colour of a palette with <paramref name="_paletteEntries"/> entries (the transparent
    /// entry 0 included) gets a mark of its own.</summary>
    public bool Covers(int _paletteEntries) => _paletteEntries - 1 <= masks.Length;

    /// <summary>The mask of palette colour <paramref name="_colour"/> (1 and up), or none past the set.</summary>
    public Texture? For(int _colour) => _colour >= 1 && _colour <= masks.Length ? masks[_colour - 1] : null;

    /// <exception cref="InvalidDataException">One line naming the file, the mark and what is wrong with it.</exception>
    public static GlyphSet Load(string _path)
    {
        // Named as the other content faults are: its folder under content/ and its file.
        string name = $"{Path.GetFileName(Path.GetDirectoryName(_path))}/{Path.GetFileName(_path)}";
        var lines = ContentFile.ReadText(_path).Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var marks = new List<Texture>();
        var names = new List<string>();
        for (int at = 0; at < lines.Count; at++)
        {
            string line = lines[at];
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (marks.Count == MaxMarks) throw new InvalidDataException($"{name}: more than {MaxMarks} marks");
            if (at + Rows >= lines.Count) throw new InvalidDataException($"{name}: mark '{line}' (line {at + 1}) has fewer than {Rows} rows");
            var rows = lines.GetRange(at + 1, Rows);
            for (int r = 0; r < Rows; r++)
                if (rows[r].Length != Columns || rows[r].Any(c => c is not ('X' or '.')))
                    throw new InvalidDataException($"{name}: mark '{line}' row {r + 1} (line {at + 2 + r}) is '{rows[r]}', not {Columns} of X and .");
            marks.Add(MaskOf(line, rows));
            names.Add(line.Trim());
            at += Rows;
        }
        if (marks.Count == 0) throw new InvalidDataException($"{name}: holds no mark");
        return new GlyphSet([.. marks], [.. names]);
    }

    private static Texture MaskOf(string name, List<string> rows)
    {
        int left = (TextureSize - Columns * Scale) / 2;
        int top = (TextureSize - Rows * Scale) / 2;
        return Texture.Create($"mark {name}", TextureSize, TextureSize, (x, y) =>
        {
            int column = (x - left) / Scale, row = (y - top) / Scale;
            // Texture row 0 is the image's top, as it is shown on a face: the mark's top row goes there.
            bool marked = x >= left && y >= top && column < Columns && row < Rows && rows[row][column] == 'X';
            return marked ? Color.Black : Color.White;
        }, TextureSampling.Point);
    }
}
