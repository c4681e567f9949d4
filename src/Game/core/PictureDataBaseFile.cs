using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tessera.Engine;
using Tessera.Engine.Content;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game;

/// <summary>
/// The stored form of a picture database: one JSON file named after the database's scene object
/// ("America.json"). Image paths are relative to the content folder; each grid column is one line, bottom
/// pixel first, so that a changed picture shows as a readable diff.
/// </summary>
public static class PictureDataBaseFile
{
    public const string Extension = ".json";

    /// <summary>Rows a stored board line can hold: the game's pictures are never taller.</summary>
    public const int MaxHeight = 31;

    /// <summary>
    /// Columns of a picture. Each cell is a cube with its own body, so the width bounds the pieces a level
    /// builds: 64 × 31 = 1,984 cubes, 1.6 times the stress board the physics benchmark measures; far wider
    /// would build for minutes and eat memory.
    /// </summary>
    public const int MaxWidth = 64;

    /// <summary>The transparent entry and up to 255 colours: grid values are bytes.</summary>
    public const int MaxPaletteSize = 256;

    /// <summary>Pictures in one database: a category shows every one as a tile.</summary>
    public const int MaxPictures = 500;

    public static string NameOf(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>A scene object named after the file, carrying its database.</summary>
    public static SceneObject CreateObject(string path, Runtime? runtime = null) => CreateObject(path, Load(path), runtime);

    /// <summary>A scene object named after the file, carrying <paramref name="database"/>, already read from it.</summary>
    public static SceneObject CreateObject(string path, PictureDataBase database, Runtime? runtime = null)
    {
        var sceneObject = new SceneObject(NameOf(path), runtime);
        sceneObject.AddComponent(database);
        return sceneObject;
    }

    /// <summary>Reads a built database and checks every picture invariant; a fault names file, picture and cause.</summary>
    public static PictureDataBase Load(string path)
    {
        var database = Read(path, withBuiltData: true);
        for (int i = 0; i < database.pictures.Count; i++)
        {
            string? fault = FindFault(database.pictures[i]);
            if (fault is not null) throw new InvalidDataException($"{path}: pictures[{i}].{fault}");
        }
        return database;
    }

    /// <summary>Reads what an author sets per picture (images, price, divide step), leaving palette and grid empty.</summary>
    public static PictureDataBase LoadSettings(string path) => Read(path, withBuiltData: false);

    public static string Format(PictureDataBase database)
    {
        // Written by hand rather than by a serializer so that each palette entry and each grid column
        // stays on one line.
        var text = new StringBuilder();
        text.Append("{\n  \"pictures\": [");
        for (int i = 0; i < database.pictures.Count; i++)
        {
            text.Append(i == 0 ? "\n" : ",\n");
            WritePicture(text, database.pictures[i]);
        }
        text.Append(database.pictures.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// The first broken invariant of a built picture as "field problem" (such as "grid[1] has 1 cells, grid[0] has 2"),
    /// or null when it is sound. A picture without pieces (only transparent cells) is sound: it plays as complete.
    /// </summary>
    public static string? FindFault(PictureData picture)
    {
        var palette = picture.palette;
        if (palette.Count == 0) return "palette is empty";
        if (palette.Count > MaxPaletteSize) return $"palette has {palette.Count} entries, more than {MaxPaletteSize}";
        if (palette[0].color != Vector4.Zero) return $"palette[0].color is {Describe(palette[0].color)}, not transparent (0, 0, 0, 0)";
        if (picture.grid.Count == 0) return "grid has no column";
        if (picture.grid.Count > MaxWidth) return $"grid has {picture.grid.Count} columns, more than {MaxWidth}";

        int height = picture.grid[0].gridElements.Count;
        if (height == 0) return "grid[0] is empty";
        if (height > MaxHeight) return $"grid[0] has {height} rows, more than {MaxHeight}";

        var cells = new int[palette.Count];
        for (int i = 0; i < picture.grid.Count; i++)
        {
            var column = picture.grid[i].gridElements;
            if (column.Count != height) return $"grid[{i}] has {column.Count} cells, grid[0] has {height}";
            for (int j = 0; j < column.Count; j++)
            {
                if (column[j] >= palette.Count) return $"grid[{i}][{j}] holds {column[j]}, outside the palette of {palette.Count} entries";
                cells[column[j]]++;
            }
        }
        for (int k = 0; k < palette.Count; k++)
            if (palette[k].count != cells[k]) return $"palette[{k}].count is {palette[k].count}, the grid has {cells[k]} such cells";
        return null;
    }

    private static PictureDataBase Read(string path, bool withBuiltData) => ContentFile.Read(path, root =>
    {
        var database = new PictureDataBase();
        foreach (var picture in root["pictures"].Items(MaxPictures)) database.pictures.Add(ReadPicture(picture, withBuiltData));
        return database;
    });

    private static PictureData ReadPicture(ContentField element, bool withBuiltData)
    {
        var picture = new PictureData
        {
            // A step of 1 or less leaves the colours as drawn.
            divideNum = element["divideNum"].Int(),
            sprite = new ImageAsset(element["sprite"].RelativePath(ExampleImage)),
            iconView = new ImageAsset(element["iconView"].RelativePath(ExampleImage)),
            typePrice = element["typePrice"].Enum<EnTypePrice>(),
            cost = element["cost"].Int(0, int.MaxValue),
        };
        if (!withBuiltData) return picture;

        foreach (var entry in element["palette"].Items(MaxPaletteSize))
            picture.palette.Add(new ColorData(Color(entry["color"])) { count = entry["count"].Int(0, MaxWidth * MaxHeight) });
        foreach (var column in element["grid"].Items(MaxWidth))
        {
            var gridElement = new GridElement();
            foreach (var cell in column.Items(MaxHeight)) gridElement.gridElements.Add((byte)cell.Int(0, 255));
            picture.grid.Add(gridElement);
        }
        return picture;
    }

    // Escaped as the serializer escapes a string, without the serializer's reflection, which a native build lacks.
    private static string Quoted(string value) => "\"" + JsonEncodedText.Encode(value).Value + "\"";

    private static void WritePicture(StringBuilder text, PictureData picture)
    {
        const string fieldStart = "\n      ";
        text.Append("    {");
        text.Append(fieldStart).Append("\"divideNum\": ").Append(picture.divideNum.ToString(CultureInfo.InvariantCulture)).Append(',');
        text.Append(fieldStart).Append("\"sprite\": ").Append(Quoted(picture.sprite?.Path ?? "")).Append(',');
        text.Append(fieldStart).Append("\"iconView\": ").Append(Quoted(picture.iconView?.Path ?? "")).Append(',');
        text.Append(fieldStart).Append("\"typePrice\": \"").Append(picture.typePrice).Append("\",");
        text.Append(fieldStart).Append("\"cost\": ").Append(picture.cost.ToString(CultureInfo.InvariantCulture)).Append(',');
        text.Append(fieldStart).Append("\"palette\": ");
        AppendLines(text, picture.palette.Select(entry =>
            $"{{ \"color\": [{Number(entry.color.X)}, {Number(entry.color.Y)}, {Number(entry.color.Z)}, {Number(entry.color.W)}], \"count\": {entry.count.ToString(CultureInfo.InvariantCulture)} }}"));
        text.Append(',');
        text.Append(fieldStart).Append("\"grid\": ");
        AppendLines(text, picture.grid.Select(column => "[" + string.Join(", ", column.gridElements) + "]"));
        text.Append("\n    }");
    }

    private static void AppendLines(StringBuilder text, IEnumerable<string> lines)
    {
        var all = lines.ToList();
        if (all.Count == 0)
        {
            text.Append("[]");
            return;
        }
        text.Append("[\n        ").Append(string.Join(",\n        ", all)).Append("\n      ]");
    }

    // The shortest text that reads back as the same 32-bit float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private const string ExampleImage = "pictures/America/torch.png";

    private static Vector4 Color(ContentField color)
    {
        if (!color.IsArray || color.Element.GetArrayLength() != 4) throw color.Fault($"is {color.Quote()}, not four channels [r, g, b, a]");
        return new Vector4(color.At(0).Float(0f, 1f), color.At(1).Float(0f, 1f), color.At(2).Float(0f, 1f), color.At(3).Float(0f, 1f));
    }

    private static string Describe(Vector4 c) => $"({Number(c.X)}, {Number(c.Y)}, {Number(c.Z)}, {Number(c.W)})";
}
