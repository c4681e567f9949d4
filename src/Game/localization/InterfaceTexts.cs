using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The game's texts from its content: the table that code looks up (texts/texts.json and the category titles)
/// and the fixed interface texts and pictures by id (texts/interface.json), which screens put on their elements
/// with <see cref="Localize"/>. Faults in the files are told on the log, one line each, and the game goes on.
/// </summary>
public static class InterfaceTexts
{
    public const string Folder = "texts";
    public static readonly string[] TableFiles = ["texts.json", "category-titles.json"];
    public const string InterfaceFile = "interface.json";

    /// <summary>Fills the table from the content folder's text files, in file order.</summary>
    public static void FillTable(LocalizationBase table, string contentDirectory, DebugLog log)
    {
        foreach (string file in TableFiles)
            foreach (var entry in TextFile.Read(Path.Combine(contentDirectory, Folder, file), "key", log.Warning))
                table.elements.Add(new LocElement { key = entry.Key, rusText = entry.Rus, engText = entry.Eng });
    }

    /// <summary>
    /// Puts the interface entry <paramref name="id"/> on <paramref name="element"/> through a <see cref="Localizations"/>:
    /// a text entry on its <see cref="Text"/>, a picture entry ("rusSprite", "engSprite") on its <see cref="Image"/>.
    /// An unknown id is told on the log and leaves both languages empty.
    /// </summary>
    public static Localizations Localize(SceneObject element, string id)
    {
        var runtime = element.Runtime;
        var entries = runtime.ProcessState<Loaded>().For(runtime);
        var localizations = element.GetComponent<Localizations>() ?? element.AddComponent<Localizations>();
        if (!entries.TryGetValue(id, out var entry))
        {
            runtime.Log.Warning($"{InterfaceFile}: no entry with id \"{id}\" (wanted by {Localizations.PathOf(element)})");
            return localizations;
        }
        if (TextFile.Field(entry.Raw, "rusSprite") is { } rusSprite)
        {
            localizations.typeContent = enTypeContent.SPRITE;
            localizations.rusSprite = SpriteLibrary.Get(rusSprite);
            localizations.engSprite = SpriteLibrary.Get(TextFile.Field(entry.Raw, "engSprite") ?? rusSprite);
            return localizations;
        }
        localizations.typeContent = enTypeContent.TEXT;
        localizations.rusText = entry.Rus;
        localizations.engText = entry.Eng;
        return localizations;
    }

    /// <summary>The text of interface entry <paramref name="id"/> in the current language; the id itself when there is none.</summary>
    public static string Get(Runtime runtime, string id)
    {
        if (Find(runtime, id) is { } text) return text;
        runtime.Log.Warning($"{InterfaceFile}: no entry with id \"{id}\"");
        return id;
    }

    /// <summary>The text of interface entry <paramref name="id"/> in the current language, or none.</summary>
    public static string? Find(Runtime runtime, string id) =>
        runtime.ProcessState<Loaded>().For(runtime).TryGetValue(id, out var entry)
            ? (LocalizationManager.Current == SystemLanguage.Russian ? entry.Rus : entry.Eng).Replace("/n", "\n", StringComparison.Ordinal)
            : null;

    /// <summary>The interface entries of this runtime's content, read once.</summary>
    private sealed class Loaded
    {
        private Dictionary<string, TextFile.Entry>? byId;

        public Dictionary<string, TextFile.Entry> For(Runtime runtime)
        {
            if (byId is not null) return byId;
            byId = new Dictionary<string, TextFile.Entry>(StringComparer.Ordinal);
            string path = Path.Combine(runtime.Device.ContentDirectory, Folder, InterfaceFile);
            foreach (var entry in TextFile.Read(path, "id", runtime.Log.Warning)) byId.TryAdd(entry.Key, entry);
            return byId;
        }
    }
}
