using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Scenes;

/// <summary>
/// Every content file the game reads, read and checked before the first frame, so that a fault is one line at
/// start instead of a crash or a blank screen later. A new content file gets one entry here.
/// </summary>
public static class ContentCheck
{
    /// <summary>What one entry checks (for the log), and the check, given the content folder; it throws on a fault.</summary>
    public sealed record Entry(string What, Action<string> Check);

    /// <summary>The largest sprite or picture image side in pixels: bigger would be a texture the GPU may not hold.</summary>
    public const int MaxImageSide = 4096;

    public static readonly List<Entry> Entries =
    [
        // First, so that a stray byte-order mark, invalid UTF-8 or broken syntax in any data file is named as such.
        new("every data file is well-formed JSON", content => EachFile(content, "*.json", path => ContentFile.Read(path, root => root))),
        new("app file", content => ContentFile.Read(Path.Combine(content, "app.json"), root =>
        {
            var id = root["packageId"];
            return AddressOpener.PackageIdRefusal(id.Text(200)) is { } refusal ? throw id.Fault($"{id.Quote()} is refused: {refusal}") : id;
        })),
        new("level scene", content => LevelSceneData.LoadFromContent(content)),
        new("colour marks", content => GlyphSet.Load(Path.Combine(content, GlyphSet.ContentPath))),
        new("picture databases and their images", content =>
        {
            // A database is a file directly in its folder; files in the folders below belong to its pictures.
            EachFile(Path.Combine(content, PictureKey.PicturesFolder), "*" + PictureDataBaseFile.Extension, path => Pictures(content, path), SearchOption.TopDirectoryOnly);
            EachFile(Path.Combine(content, "tutorial"), "*" + PictureDataBaseFile.Extension, path => Pictures(content, path), SearchOption.TopDirectoryOnly);
        }),
        new("categories", content => CategoryDataFile.Load(Path.Combine(content, LevelScene.CategoriesPath), name =>
        {
            string path = PictureKey.PathOf(content, name);
            return File.Exists(path) ? new PictureDataBase() : throw new InvalidDataException($"{LevelScene.CategoriesPath}: category \"{name}\" names {path}, which does not exist");
        })),
        new("audio catalogue and clips", content => AudioCatalogue.Check(Path.Combine(content, AudioCatalogue.ContentFolder))),
        new("gallery screen and picture icons", LevelScene.CheckContent),
        new("ads", content => AdsSceneData.LoadFromContent(content)),
        new("game screen", content => GameScreenData.LoadFromContent(content)),
        new("win screen", content => WinScreenData.LoadFromContent(content)),
        new("level-complete screen", content => CompleteScreenData.LoadFromContent(content)),
        new("own pictures screen", content => OwnPicturesData.LoadFromContent(content)),
        new("settings screen", content => SettingsScreenData.LoadFromContent(content)),
        new("unavailable offers and switches", content => UnavailableLook.LoadFromContent(content)),
        new("tutorial", content => TutorialData.LoadFromContent(content)),
        new("economy", content => EconomyData.LoadFromContent(content)),
        new("analytics and crash reporting", content => AnalyticsData.LoadFromContent(content)),
        new("language", content => LanguageData.LoadFromContent(content)),
        // The game shows a faulty text as best it can; at start any fault of a text file is refused.
        new("texts", content =>
        {
            foreach (string file in InterfaceTexts.TableFiles)
                TextFile.Read(Path.Combine(content, InterfaceTexts.Folder, file), "key", fault => throw new InvalidDataException(fault));
            TextFile.Read(Path.Combine(content, InterfaceTexts.Folder, InterfaceTexts.InterfaceFile), "id", fault => throw new InvalidDataException(fault));
        }),
        new("sprites", content => EachFile(Path.Combine(content, "sprites"), "*.png", Image)),
        .. FirstFrame,
    ];

    /// <summary>
    /// What the loading scene's first frame draws with, checked before that frame: the window's font library reads a
    /// damaged font beyond its end and takes the process down with it. (The loading scene's own file is read, and
    /// refused, by its build, which comes first.)
    /// </summary>
    public static IReadOnlyList<Entry> FirstFrame =>
    [
        new("fonts", content =>
        {
            string path = Path.Combine(content, "fonts", UiFont.FileName);
            if (!File.Exists(path)) throw new FileNotFoundException($"{path}: does not exist", path);
            EachFile(Path.Combine(content, "fonts"), "*.ttf", font => FontMetrics.Load(font));
        }),
    ];

    /// <summary>The checks of <see cref="FirstFrame"/>, on this thread and its workers; throws the first fault in one line.</summary>
    public static void RunFirstFrame(string content)
    {
        var entries = FirstFrame;
        SideBySide(entries.Count, i => entries[i].Check(content));
    }

    /// <summary>
    /// Runs every entry, side by side (they only read); the fault of the first entry in the list that has one is
    /// thrown, with a message of one line, so the same content always names the same fault.
    /// </summary>
    public static void Run(string content) => SideBySide(Entries.Count, i => Entries[i].Check(content));

    /// <summary>Runs the checks at 0 … count − 1 in parallel, as the calling thread's runtime; throws the fault of the lowest one that failed.</summary>
    private static void SideBySide(int count, Action<int> check)
    {
        var faults = new Exception?[count];
        var runtime = Runtime.Current;
        Parallel.For(0, count, i =>
        {
            try
            {
                if (runtime is null) check(i);
                else runtime.RunAsCurrent(() => check(i));
            }
            catch (Exception e)
            {
                faults[i] = e;
            }
        });
        if (faults.FirstOrDefault(f => f is not null) is { } first) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
    }

    private static void Pictures(string content, string path)
    {
        foreach (var picture in PictureDataBaseFile.Load(path).pictures)
        {
            Image(Path.Combine(content, picture.sprite!.Path));
            Image(Path.Combine(content, picture.iconView!.Path));
        }
    }

    private static void Image(string path)
    {
        var (width, height) = SpriteLibrary.Verify(path);
        if (width > MaxImageSide || height > MaxImageSide)
            throw new InvalidDataException($"{path}: is {width} × {height} pixels, more than {MaxImageSide} on a side");
    }

    private static void EachFile(string folder, string pattern, Action<string> check, SearchOption depth = SearchOption.AllDirectories)
    {
        if (!Directory.Exists(folder)) return;
        // In name order for the fault that is told; the files themselves are checked side by side.
        string[] paths = [.. Directory.EnumerateFiles(folder, pattern, depth).Order(StringComparer.Ordinal)];
        SideBySide(paths.Length, i => check(paths[i]));
    }
}
