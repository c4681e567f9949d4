using System.Globalization;
using System.Text.RegularExpressions;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// A picture save key ("America0") taken apart: the database it belongs to, content/pictures/NAME.json (or the
/// player's own pictures in the data folder, "MyPictures0"), and the picture's index in it.
/// </summary>
public sealed partial record PictureKey(string DataBase, int Index)
{
    public const string PicturesFolder = "pictures";

    public string SaveKey => DataBase + Index.ToString(CultureInfo.InvariantCulture);

    public static string PathOf(string contentDirectory, string dataBase) =>
        Path.Combine(contentDirectory, PicturesFolder, dataBase + PictureDataBaseFile.Extension);

    /// <summary>Where a database's file is: the player's own in <paramref name="dataDirectory"/>, any other in the content.</summary>
    public static string PathOf(string contentDirectory, string? dataDirectory, string dataBase) =>
        dataBase == MyPictures.DataBaseName && dataDirectory is not null
            ? Path.Combine(dataDirectory, MyPictures.FolderName, MyPictures.DataBaseName + PictureDataBaseFile.Extension)
            : PathOf(contentDirectory, dataBase);

    /// <summary>The key when it names an existing picture; otherwise a one-line reason that quotes it.</summary>
    public static PictureKey Resolve(string key, string contentDirectory, string? dataDirectory = null)
    {
        var match = Shape().Match(key);
        if (!match.Success || !int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            throw new InvalidDataException($"'{key}' is not a picture key: a database name and a picture number, such as America0");
        string dataBase = match.Groups[1].Value;
        string path = PathOf(contentDirectory, dataDirectory, dataBase);
        if (!File.Exists(path)) throw new InvalidDataException($"no picture '{key}': there is no picture database {dataBase}");
        int count = PictureDataBaseFile.LoadSettings(path).pictures.Count;
        if (index >= count) throw new InvalidDataException($"no picture '{key}': {dataBase} has {count} pictures, numbered from 0");
        return new PictureKey(dataBase, index);
    }

    /// <summary>The first picture of the gallery's first category, where a plain start opens.</summary>
    public static PictureKey First(string contentDirectory)
    {
        string? first = null;
        CategoryDataFile.Load(Path.Combine(contentDirectory, LevelScene.CategoriesPath), name =>
        {
            first ??= name;
            return new PictureDataBase();
        });
        return first is null
            ? throw new InvalidDataException($"{LevelScene.CategoriesPath} lists no category to take a first picture from")
            : Resolve(first + "0", contentDirectory);
    }

    [GeneratedRegex("^([A-Za-z][A-Za-z_]*)([0-9]+)$")]
    private static partial Regex Shape();
}
