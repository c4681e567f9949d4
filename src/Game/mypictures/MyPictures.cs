using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The player's own pictures: a picture database kept in the data folder (its file, each picture's image and
/// icon under names the game chooses), on the scene object whose name starts their save keys like any other
/// database's. The reader turns a file path into an image the player previews and makes a picture of, or
/// refuses it with a <see cref="PictureRefusal"/>.
/// </summary>
public sealed class MyPictures : Component
{
    public const string DataBaseName = "MyPictures";
    public const string FolderName = "my-pictures";
    public const string TitleKey = "CategoryMyPictures";

    /// <summary>The suffixes of every per-picture save key but the board lines, moved with a picture when one before it is deleted.</summary>
    private static readonly string[] PictureSuffixes = [SaveKeys.IsOpen, SaveKeys.IsComplete, SaveKeys.PercentFill, SaveKeys.RewardForSharing];

    public string folder = "";
    public Func<string, IPictureSource>? reader;

    /// <summary>Told after a picture was added or deleted, so the gallery can show it.</summary>
    public event Action? Changed;

    public PictureDataBase DataBase => GetComponent<PictureDataBase>()!;

    public string FilePath => Path.Combine(folder, DataBaseName + PictureDataBaseFile.Extension);

    /// <summary>The scene object carrying the player's pictures read from <paramref name="_folder"/> (none when there is no file yet).</summary>
    public static MyPictures Create(Scene _scene, string _folder, Func<string, IPictureSource> _reader)
    {
        var obj = _scene.CreateObject(DataBaseName);
        var database = obj.AddComponent<PictureDataBase>();
        var mine = obj.AddComponent<MyPictures>(m =>
        {
            m.folder = _folder;
            m.reader = _reader;
        });
        mine.ReadBack(database, _scene.Runtime.Log);
        return mine;
    }

    /// <summary>The icon of one of these pictures, from the data folder.</summary>
    public Sprite? IconOf(PictureDataBase.PictureData _picture)
    {
        if (_picture.iconView is not { } icon) return null;
        return SpriteLibrary.Load(Path.GetFileNameWithoutExtension(icon.Path), Path.Combine(folder, icon.Path), out _);
    }

    /// <summary>Reads the image at <paramref name="_path"/> for a preview; nothing is kept yet.</summary>
    /// <exception cref="PictureRefusal">The file cannot become a picture, or there is no room for one more.</exception>
    public IPictureSource Read(string _path)
    {
        if (reader is null) throw new InvalidOperationException("my pictures have no reader");
        RefuseWhenFull();
        return reader(_path);
    }

    /// <summary>Keeps a picture the player made; its index in the database.</summary>
    /// <exception cref="PictureRefusal">There is no room for one more; nothing was changed.</exception>
    public int Add(MadePicture _made)
    {
        RefuseWhenFull();
        // The names come from the game, never from the file given: nothing of the player's path reaches the folder.
        string name = "picture-" + Guid.NewGuid().ToString("N")[..12];
        _made.Picture.sprite = new ImageAsset(name + ".png");
        _made.Picture.iconView = new ImageAsset(name + "-icon.png");
        Directory.CreateDirectory(folder);
        WriteAtomically(Path.Combine(folder, _made.Picture.sprite.Path), _made.SourcePng);
        WriteAtomically(Path.Combine(folder, _made.Picture.iconView.Path), _made.IconPng);
        DataBase.pictures.Add(_made.Picture);
        try
        {
            Save();
        }
        catch
        {
            DataBase.pictures.RemoveAt(DataBase.pictures.Count - 1);
            throw;
        }
        Changed?.Invoke();
        return DataBase.pictures.Count - 1;
    }

    private void RefuseWhenFull()
    {
        if (DataBase.pictures.Count >= PictureDataBaseFile.MaxPictures)
            throw new PictureRefusal($"already {DataBase.pictures.Count} pictures of your own", "myPictures.refuse.full", DataBase.pictures.Count, PictureDataBaseFile.MaxPictures);
    }

    /// <summary>
    /// Deletes picture <paramref name="_index"/>, its files and progress; the pictures after it move one place
    /// up and take their progress along, since a save key is the database's name and the index.
    /// </summary>
    public void Delete(int _index)
    {
        var pictures = DataBase.pictures;
        if ((uint)_index >= (uint)pictures.Count) return;
        var gone = pictures[_index];
        pictures.RemoveAt(_index);
        Save();
        SaveManager.Transaction(() =>
        {
            for (int i = _index; i < pictures.Count; i++) MoveProgress(DataBase.GetSaveKey(i + 1), DataBase.GetSaveKey(i));
            ClearProgress(DataBase.GetSaveKey(pictures.Count));
        });
        foreach (var asset in new[] { gone.sprite, gone.iconView })
            if (asset is not null) TryDelete(Path.Combine(folder, asset.Path));
        Changed?.Invoke();
    }

    private static void MoveProgress(string _from, string _to)
    {
        foreach (string suffix in PictureSuffixes) MoveKey(SaveKeys.ForPicture(_from, suffix), SaveKeys.ForPicture(_to, suffix));
        for (int line = 0; line < PictureDataBaseFile.MaxWidth; line++) MoveKey(SaveKeys.ForPictureLine(_from, line), SaveKeys.ForPictureLine(_to, line));
    }

    // Every per-picture value is an int (bools as 1/0, the fill percentage, a board line's bits).
    private static void MoveKey(string _from, string _to)
    {
        if (SaveManager.HasKey(_from)) SaveManager.SetKey(_to, SaveManager.GetKey(_from, 0));
        else SaveManager.DeleteKey(_to);
        SaveManager.DeleteKey(_from);
    }

    private static void ClearProgress(string _key)
    {
        foreach (string suffix in PictureSuffixes) SaveManager.DeleteKey(SaveKeys.ForPicture(_key, suffix));
        for (int line = 0; line < PictureDataBaseFile.MaxWidth; line++) SaveManager.DeleteKey(SaveKeys.ForPictureLine(_key, line));
    }

    private void Save() => WriteAtomically(FilePath, System.Text.Encoding.UTF8.GetBytes(PictureDataBaseFile.Format(DataBase)));

    private void ReadBack(PictureDataBase _database, DebugLog _log)
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var read = PictureDataBaseFile.Load(FilePath);
            _database.pictures.AddRange(read.pictures);
        }
        catch (InvalidDataException e)
        {
            // A damaged file is kept aside for the player rather than overwritten by the next picture.
            _log.Warning($"my pictures: {e.Message}; the file is kept as {DataBaseName}.damaged and the category starts empty");
            try
            {
                File.Move(FilePath, Path.Combine(folder, DataBaseName + ".damaged"), overwrite: true);
            }
            catch (Exception moved) when (moved is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"my pictures: cannot move the damaged file aside: {moved.Message}");
            }
        }
    }

    private static void WriteAtomically(string _path, byte[] _bytes)
    {
        string temporary = _path + ".new";
        File.WriteAllBytes(temporary, _bytes);
        File.Move(temporary, _path, overwrite: true);
    }

    private static void TryDelete(string _path)
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file left behind is only space: the picture is gone from the database.
        }
    }
}
