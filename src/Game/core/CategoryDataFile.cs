using System.Numerics;
using System.Text.Json;

namespace Tessera.Game;

/// <summary>
/// The gallery's categories in display order, stored as JSON: per category the name of its picture
/// database, the localisation key of its title, its colour as "#rrggbb" or "#rrggbbaa", and the number of
/// completed pictures that opens it.
/// </summary>
public static class CategoryDataFile
{
    /// <summary>Reads the categories; <paramref name="dataBaseByName"/> supplies the database named by each.</summary>
    public static List<GameManager.CategoryData> Load(string path, Func<string, PictureDataBase> dataBaseByName)
    {
        var categories = new List<GameManager.CategoryData>();
        using var document = Parse(path);
        if (!document.RootElement.TryGetProperty("categories", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{path}: expected an object with a \"categories\" array");
        foreach (var element in list.EnumerateArray())
        {
            string where = $"{path}: category {categories.Count}";
            categories.Add(new GameManager.CategoryData
            {
                title = Text(element, "title", where),
                color = Color(Text(element, "color", where), where),
                countCompleteForOpen = Count(element, where),
                dataBase = dataBaseByName(Text(element, "dataBase", where)),
            });
        }
        return categories;
    }

    /// <summary>The names of the picture databases the categories use, in order, without reading them.</summary>
    public static List<string> DataBaseNames(string path)
    {
        var names = new List<string>();
        Load(path, name =>
        {
            names.Add(name);
            return new PictureDataBase();
        });
        return names;
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e);
        }
    }

    private static string Text(JsonElement element, string name, string where) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException($"{where}: \"{name}\" is missing or not a text");

    private static int Count(JsonElement element, string where) =>
        element.TryGetProperty("countCompleteForOpen", out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int count) && count >= 0
            ? count
            : throw new InvalidDataException($"{where}: \"countCompleteForOpen\" is missing or not a whole number from 0");

    private static Vector4 Color(string text, string where)
    {
        var fault = new InvalidDataException($"{where}: color \"{text}\" is not #rrggbb or #rrggbbaa");
        if (!text.StartsWith('#')) throw fault;
        try
        {
            var color = Tessera.Engine.Color.FromHex(text);
            return new Vector4(color.R, color.G, color.B, color.A);
        }
        catch (FormatException)
        {
            throw fault;
        }
    }
}
