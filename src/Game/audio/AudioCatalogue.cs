using Tessera.Engine.Audio;
using Tessera.Engine.Content;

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

    private static readonly Dictionary<string, Action<AudioManager, AudioClip>> NamedClips = new(StringComparer.Ordinal)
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

    /// <summary>Entries of one list of the catalogue: far more than the game's two dozen sounds.</summary>
    public const int MaxEntries = 256;

    /// <summary>Reads <paramref name="folder"/>/catalogue.json into the manager's lists and named clips.</summary>
    /// <exception cref="FileNotFoundException">The catalogue or one of its clip files is missing.</exception>
    /// <exception cref="InvalidDataException">The catalogue or a clip cannot be read; the message names the file and the entry.</exception>
    public static void Fill(AudioManager manager, string folder) => Fill(manager, Read(folder));

    /// <summary>A catalogue read with its clips, not yet given to a manager; it touches nothing else, so any thread may read it.</summary>
    public sealed class Contents
    {
        internal List<AudioManager.Atributes> sounds = [];
        internal List<AudioManager.SoundsGroup> groups = [];
        internal List<(Action<AudioManager, AudioClip>, AudioClip)> named = [];
    }

    /// <summary>Reads <paramref name="folder"/>/catalogue.json and every clip it names.</summary>
    /// <exception cref="FileNotFoundException">The catalogue or one of its clip files is missing.</exception>
    /// <exception cref="InvalidDataException">The catalogue or a clip cannot be read; the message names the file and the entry.</exception>
    public static Contents Read(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"audio catalogue {path} does not exist", path);
        var (sounds, groups, named) = ContentFile.Read(path, root => Read(root, new ClipReader(folder)));
        return new Contents { sounds = sounds, groups = groups, named = named };
    }

    /// <summary>Gives a read catalogue to the manager: its lists and named clips.</summary>
    public static void Fill(AudioManager manager, Contents contents)
    {
        manager.sounds = contents.sounds;
        manager.groups = contents.groups;
        foreach (var (set, clip) in contents.named) set(manager, clip);
    }

    /// <summary>Reads and checks the catalogue and every clip it names, touching no manager.</summary>
    public static void Check(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"audio catalogue {path} does not exist", path);
        ContentFile.Read(path, root => Read(root, new ClipReader(folder)));
    }

    private static (List<AudioManager.Atributes>, List<AudioManager.SoundsGroup>, List<(Action<AudioManager, AudioClip>, AudioClip)>) Read(ContentField root, ClipReader reader)
    {
        root.Object();
        var sounds = new List<AudioManager.Atributes>();
        if (root.TryGet("sounds", out var soundList))
            foreach (var entry in soundList.Items(MaxEntries))
                sounds.Add(new AudioManager.Atributes { key = entry["key"].Text(100), clip = reader.Clip(entry["clip"]) });

        var groups = new List<AudioManager.SoundsGroup>();
        if (root.TryGet("groups", out var groupList))
            foreach (var entry in groupList.Items(MaxEntries))
            {
                var group = new AudioManager.SoundsGroup { key = entry["key"].Text(100) };
                foreach (var clip in entry["clips"].Items(MaxEntries)) group.clips.Add(reader.Clip(clip));
                groups.Add(group);
            }

        var named = new List<(Action<AudioManager, AudioClip>, AudioClip)>();
        if (root.TryGet("named", out var names))
            foreach (var (name, file) in names.Members(NamedClips.Count))
            {
                if (!NamedClips.TryGetValue(name, out var set)) throw file.Fault($"is not one of the named clips ({string.Join(", ", NamedClips.Keys)})");
                named.Add((set, reader.Clip(file)));
            }
        return (sounds, groups, named);
    }

    /// <summary>Loads each clip file once, however many entries name it.</summary>
    private sealed class ClipReader(string folder)
    {
        private readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);

        public AudioClip Clip(ContentField field)
        {
            string fileName = field.Element.ValueKind == System.Text.Json.JsonValueKind.String ? field.AnyText() : throw field.Fault($"is {field.Quote()}, not a clip file name");
            if (loaded.TryGetValue(fileName, out var known)) return known;
            if (fileName.Length == 0 || Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
                throw field.Fault($"is {field.Quote()}: a clip file must be inside the catalogue's folder");
            string clipPath = Path.Combine(folder, fileName);
            if (!File.Exists(clipPath)) throw new FileNotFoundException($"{field.File}: {field.Path} names {clipPath}, which does not exist", clipPath);
            try
            {
                return loaded[fileName] = AudioClip.Load(clipPath);
            }
            catch (InvalidDataException e)
            {
                throw field.Fault($"names a clip that cannot be read: {e.Message}");
            }
        }
    }
}
