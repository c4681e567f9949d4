using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tessera.Engine;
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

    /// <summary>The transparent entry and up to 255 colours: grid values are bytes.</summary>
    public const int MaxPaletteSize = 256;

    public static string NameOf(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>A scene object named after the file, carrying its database.</summary>
    public static SceneObject CreateObject(string path, Runtime? runtime = null)
    {
        var database = Load(path);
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
            if (fault is not null) throw Fault(path, i, fault);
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

    /// <summary>The first broken invariant of a built picture, or null when it is sound.</summary>
    public static string? FindFault(PictureData picture)
    {
        var palette = picture.palette;
        if (palette.Count == 0) return "the palette is empty";
        if (palette.Count > MaxPaletteSize) return $"the palette has {palette.Count} entries, more than {MaxPaletteSize}";
        if (palette[0].color != Vector4.Zero) return $"palette entry 0 is {Describe(palette[0].color)}, not transparent (0, 0, 0, 0)";
        if (picture.grid.Count == 0) return "the grid has no column";

        int height = picture.grid[0].gridElements.Count;
        if (height == 0) return "column 0 is empty";
        if (height > MaxHeight) return $"the picture is {height} rows tall, more than {MaxHeight}";

        var cells = new int[palette.Count];
        for (int i = 0; i < picture.grid.Count; i++)
        {
            var column = picture.grid[i].gridElements;
            if (column.Count != height) return $"column {i} has {column.Count} cells, column 0 has {height}";
            for (int j = 0; j < column.Count; j++)
            {
                if (column[j] >= palette.Count) return $"cell [{i}, {j}] holds {column[j]}, outside the palette of {palette.Count} entries";
                cells[column[j]]++;
            }
        }
        for (int k = 0; k < palette.Count; k++)
            if (palette[k].count != cells[k]) return $"palette entry {k} counts {palette[k].count} cells, the grid has {cells[k]}";
        if (cells.Skip(1).Sum() == 0) return "the picture has no piece";
        return null;
    }

    private static PictureDataBase Read(string path, bool withBuiltData)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("pictures", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{path}: expected an object with a \"pictures\" array");

            var database = new PictureDataBase();
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                try
                {
                    database.pictures.Add(ReadPicture(element, withBuiltData));
                }
                catch (FormatException e)
                {
                    throw Fault(path, index, e.Message);
                }
                index++;
            }
            return database;
        }
    }

    private static PictureData ReadPicture(JsonElement element, bool withBuiltData)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException("is not an object");
        var picture = new PictureData
        {
            divideNum = Int(Property(element, "divideNum"), "divideNum"),
            sprite = new ImageAsset(ImagePath(Property(element, "sprite"), "sprite")),
            iconView = new ImageAsset(ImagePath(Property(element, "iconView"), "iconView")),
            typePrice = Price(Property(element, "typePrice")),
            cost = Int(Property(element, "cost"), "cost"),
        };
        if (picture.divideNum < 1) throw new FormatException($"divideNum is {picture.divideNum}, below 1");
        if (picture.cost < 0) throw new FormatException($"cost is {picture.cost}, below 0");
        if (!withBuiltData) return picture;

        int k = 0;
        foreach (var entry in Array(Property(element, "palette"), "palette"))
        {
            string where = $"palette entry {k++}";
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object");
            picture.palette.Add(new ColorData(Color(Property(entry, "color", where), where)) { count = Int(Property(entry, "count", where), where + " count") });
        }
        int i = 0;
        foreach (var column in Array(Property(element, "grid"), "grid"))
        {
            var gridElement = new GridElement();
            foreach (var cell in Array(column, $"grid column {i}"))
            {
                if (!cell.TryGetByte(out byte value)) throw new FormatException($"grid column {i} holds {cell.GetRawText()}, not a value 0 to 255");
                gridElement.gridElements.Add(value);
            }
            picture.grid.Add(gridElement);
            i++;
        }
        return picture;
    }

    private static void WritePicture(StringBuilder text, PictureData picture)
    {
        const string Field = "\n      ";
        text.Append("    {");
        text.Append(Field).Append("\"divideNum\": ").Append(picture.divideNum.ToString(CultureInfo.InvariantCulture)).Append(',');
        text.Append(Field).Append("\"sprite\": ").Append(JsonSerializer.Serialize(picture.sprite?.Path ?? "")).Append(',');
        text.Append(Field).Append("\"iconView\": ").Append(JsonSerializer.Serialize(picture.iconView?.Path ?? "")).Append(',');
        text.Append(Field).Append("\"typePrice\": \"").Append(picture.typePrice).Append("\",");
        text.Append(Field).Append("\"cost\": ").Append(picture.cost.ToString(CultureInfo.InvariantCulture)).Append(',');
        text.Append(Field).Append("\"palette\": ");
        AppendLines(text, picture.palette.Select(entry =>
            $"{{ \"color\": [{Number(entry.color.X)}, {Number(entry.color.Y)}, {Number(entry.color.Z)}, {Number(entry.color.W)}], \"count\": {entry.count.ToString(CultureInfo.InvariantCulture)} }}"));
        text.Append(',');
        text.Append(Field).Append("\"grid\": ");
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

    private static JsonElement Property(JsonElement owner, string name, string? where = null) =>
        owner.TryGetProperty(name, out var value) ? value : throw new FormatException(where is null ? $"\"{name}\" is missing" : $"{where}: \"{name}\" is missing");

    private static int Int(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value) ? value : throw new FormatException($"{what} is {element.GetRawText()}, not a whole number");

    // Image paths stay inside the content folder: relative, with "/" separators and no ".." step.
    private static string ImagePath(JsonElement element, string what)
    {
        string? path = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || Path.IsPathRooted(path) || path.Split('/').Any(step => step is "" or "." or ".."))
            throw new FormatException($"{what} is {element.GetRawText()}, not an image path inside the content folder such as \"pictures/America/torch.png\"");
        return path;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw new FormatException($"{what} is not an array");

    private static EnTypePrice Price(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String && Enum.TryParse(element.GetString(), ignoreCase: false, out EnTypePrice price) && Enum.IsDefined(price) && !int.TryParse(element.GetString(), out _))
            return price;
        throw new FormatException($"typePrice is {element.GetRawText()}, not one of {string.Join(", ", Enum.GetNames<EnTypePrice>())}");
    }

    private static Vector4 Color(JsonElement element, string where)
    {
        var channels = element.ValueKind == JsonValueKind.Array ? element.EnumerateArray().ToList() : [];
        if (channels.Count != 4) throw new FormatException($"{where}: color is {element.GetRawText()}, not four channels r, g, b, a");
        var values = new float[4];
        for (int c = 0; c < 4; c++)
        {
            if (channels[c].ValueKind != JsonValueKind.Number || !channels[c].TryGetSingle(out values[c]) || values[c] is < 0f or > 1f)
                throw new FormatException($"{where}: color channel {c} is {channels[c].GetRawText()}, not a number in 0..1");
        }
        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    private static string Describe(Vector4 c) => $"({Number(c.X)}, {Number(c.Y)}, {Number(c.Z)}, {Number(c.W)})";

    private static InvalidDataException Fault(string path, int picture, string fault) => new($"{path}: picture {picture}: {fault}");
}
