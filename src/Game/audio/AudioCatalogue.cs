using System.Text.Json;
using Tessera.Engine.Audio;

namespace Tessera.Game;

/// <summary>
/// Fills an <see cref="AudioManager"/> from the content file catalogue.json: single clips under keys, numbered
/// groups and the ten named clips. Clip files are named relative to the catalogue's folder.
/// </summary>
/// <example>
/// {"sounds": [{"key": "win", "clip": "win.wav"}],
///  "groups": [{"key": "itemComplete", "clips": ["itemComplete0.wav"]}],
///  "named": {"tapButton": "tapButton.wav"}}
/// </example>
public static class AudioCatalogue
{
    public const string FileName = "catalogue.json";

    /// <summary>The catalogue's folder inside the game's content folder.</summary>
    public const string ContentFolder = "audio";

    private static readonly Dictionary<string, Action<AudioManager, AudioClip>> namedClips = new(StringComparer.Ordinal)
    {
        ["tapButton"] = (m, c) => m.tapButton = c,
        ["actionNotPossible"] = (m, c) => m.actionNotPossible = c,
        ["spentMoney"] = (m, c) => m.spentMoney = c,
        ["spawnMoney"] = (m, c) => m.spawnMoney = c,
        ["addCoin"] = (m, c) => m.addCoin = c,
        ["notEnoughMoney"] = (m, c) => m.notEnoughMoney = c,
        ["spentCrystal"] = (m, c) => m.spentCrystal = c,
        ["spawnCrystal"] = (m, c) => m.spawnCrystal = c,
        ["addCrystal"] = (m, c) => m.addCrystal = c,
        ["notEnoughCrystal"] = (m, c) => m.notEnoughCrystal = c,
    };

    /// <summary>Reads the game's own catalogue, content/audio/catalogue.json.</summary>
    public static void FillFromContent(AudioManager manager) =>
        Fill(manager, Path.Combine(manager.Runtime.Device.ContentDirectory, ContentFolder));

    /// <summary>Reads <paramref name="folder"/>/catalogue.json into the manager's lists and named clips.</summary>
    /// <exception cref="FileNotFoundException">The catalogue or one of its clip files is missing.</exception>
    /// <exception cref="InvalidDataException">The catalogue or a clip cannot be read; the message names the file and the entry.</exception>
    public static void Fill(AudioManager manager, string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"audio catalogue {path} does not exist", path);
        using var document = Parse(path);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Bad(path, "the top level", "must be an object");

        var reader = new ClipReader(path, folder);
        var sounds = new List<AudioManager.Atributes>();
        foreach (var (entry, at) in Items(root, "sounds", path))
            sounds.Add(new AudioManager.Atributes { key = Text(entry, "key", at, path), clip = reader.Clip(Text(entry, "clip", at, path), at) });

        var groups = new List<AudioManager.SoundsGroup>();
        foreach (var (entry, at) in Items(root, "groups", path))
        {
            var group = new AudioManager.SoundsGroup { key = Text(entry, "key", at, path) };
            if (!entry.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array) throw Bad(path, $"{at}.clips", "must be a list of clip files");
            int i = 0;
            foreach (var clip in clips.EnumerateArray())
            {
                string where = $"{at}.clips[{i++}]";
                if (clip.ValueKind != JsonValueKind.String) throw Bad(path, where, "must be a clip file name");
                group.clips.Add(reader.Clip(clip.GetString()!, where));
            }
            groups.Add(group);
        }

        var named = new List<(Action<AudioManager, AudioClip> Set, AudioClip Clip)>();
        if (root.TryGetProperty("named", out var names))
        {
            if (names.ValueKind != JsonValueKind.Object) throw Bad(path, "named", "must be an object of clip names to files");
            foreach (var property in names.EnumerateObject())
            {
                string where = $"named.{property.Name}";
                if (!namedClips.TryGetValue(property.Name, out var set)) throw Bad(path, where, $"is not one of the named clips ({string.Join(", ", namedClips.Keys)})");
                if (property.Value.ValueKind != JsonValueKind.String) throw Bad(path, where, "must be a clip file name");
                named.Add((set, reader.Clip(property.Value.GetString()!, where)));
            }
        }

        // Only a fully read catalogue touches the manager.
        manager.sounds = sounds;
        manager.groups = groups;
        foreach (var (set, clip) in named) set(manager, clip);
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e);
        }
    }

    private static IEnumerable<(JsonElement Entry, string At)> Items(JsonElement root, string list, string path)
    {
        if (!root.TryGetProperty(list, out var items)) yield break;
        if (items.ValueKind != JsonValueKind.Array) throw Bad(path, list, "must be a list");
        int i = 0;
        foreach (var entry in items.EnumerateArray())
        {
            string at = $"{list}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Bad(path, at, "must be an object");
            yield return (entry, at);
        }
    }

    private static string Text(JsonElement entry, string field, string at, string path) =>
        entry.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw Bad(path, $"{at}.{field}", "must be a non-empty text");

    private static InvalidDataException Bad(string path, string where, string problem) => new($"{path}: {where} {problem}");

    /// <summary>Loads each clip file once, however many entries name it.</summary>
    private sealed class ClipReader(string catalogue, string folder)
    {
        private readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);

        public AudioClip Clip(string fileName, string where)
        {
            if (loaded.TryGetValue(fileName, out var known)) return known;
            if (Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
                throw Bad(catalogue, where, $"\"{fileName}\" must name a file inside the catalogue's folder");
            string clipPath = Path.Combine(folder, fileName);
            if (!File.Exists(clipPath)) throw new FileNotFoundException($"{catalogue}: {where} names {clipPath}, which does not exist", clipPath);
            try
            {
                return loaded[fileName] = AudioClip.Load(clipPath);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{catalogue}: {where}: {e.Message}", e);
            }
        }
    }
}
