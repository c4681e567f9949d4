using System.Numerics;
using Tessera.Engine.Content;

namespace Tessera.Game;

/// <summary>
/// The gallery's categories in display order, stored as JSON: per category the name of its picture
/// database, the localisation key of its title, its colour as "#rrggbb" or "#rrggbbaa", and the number of
/// completed pictures that opens it.
/// </summary>
public static class CategoryDataFile
{
    /// <summary>Categories the gallery lists: each is a row of tiles, so far more would be no gallery.</summary>
    public const int MaxCategories = 100;

    /// <summary>Reads the categories; <paramref name="dataBaseByName"/> supplies the database named by each.</summary>
    public static List<GameManager.CategoryData> Load(string path, Func<string, PictureDataBase> dataBaseByName) => ContentFile.Read(path, root =>
    {
        var categories = new List<GameManager.CategoryData>();
        foreach (var category in root["categories"].Items(MaxCategories))
        {
            var color = category["color"].Colour();
            categories.Add(new GameManager.CategoryData
            {
                title = category["title"].Text(200),
                color = new Vector4(color.R, color.G, color.B, color.A),
                countCompleteForOpen = category["countCompleteForOpen"].Int(0, int.MaxValue),
                dataBase = dataBaseByName(DataBaseName(category["dataBase"])),
            });
        }
        return categories;
    });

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

    // The name becomes a file name under pictures/, so it is a plain word: no folder step can sneak in.
    private static string DataBaseName(ContentField field)
    {
        string name = field.Text(100);
        return char.IsAsciiLetter(name[0]) && name.All(c => char.IsAsciiLetter(c) || c == '_')
            ? name
            : throw field.Fault($"is {field.Quote()}, not the name of a picture database such as \"America\"");
    }
}
