/*
 * Ties each sound key to a file name, a render function and its mastering settings. Three tables
 * hold the clips: single sounds, groups with several clips under one key, and named sounds. The
 * program walks AllClips to render, master and write each file, then saves ToJson beside them, so
 * both outputs come from the same tables and cannot drift apart.
 */
using System.Text.Json;
using static Tessera.SoundSynth.Pitch;

namespace Tessera.SoundSynth;

/// <summary>Every clip the game plays, under the keys the audio manager looks them up by, and the JSON that lists them.</summary>
public static class SoundCatalogue
{
    /// <summary>One file to write: its name, how it is made, and how loud and how faded it ends up.</summary>
    public sealed record Clip(string File, Func<Track> Render, double PeakDb = EffectPeakDb, double FadeOutSeconds = 0.06);

    /// <summary>
    /// In dBFS: -3 scales the peak to about 0.71 of full scale, and the music's -6 to about 0.50.
    /// </summary>
    private const double EffectPeakDb = -3;
    // Music runs under everything else, so it sits lower than the effects.
    private const double MusicPeakDb = -6;

    /// <summary>
    /// The entries hold method references, so building the table renders nothing; sound is computed
    /// when Render is called.
    /// </summary>
    public static readonly (string Key, Clip Clip)[] Sounds =
    [
        ("category", new("category.wav", Effects.Category)),
        ("takeItem", new("takeItem.wav", Effects.TakeItem)),
        ("returnItem", new("returnItem.wav", Effects.ReturnItem)),
        ("itemsSpawn", new("itemsSpawn.wav", Effects.ItemsSpawn, FadeOutSeconds: 0.4)),
        ("star", new("star.wav", Effects.Star, FadeOutSeconds: 0.2)),
        ("skip", new("skip.wav", Effects.Skip, FadeOutSeconds: 0.2)),
        ("win", new("win.wav", Effects.Win, FadeOutSeconds: 0.3)),
        ("unlock", new("unlock.wav", Effects.Unlock, FadeOutSeconds: 0.3)),
    ];

    /// <summary>
    /// The position in the note list becomes the file number: C5 gives itemComplete0.wav and A5
    /// gives itemComplete4.wav. Reordering the notes changes which pitch each file holds.
    /// </summary>
    public static readonly (string Key, Clip[] Clips)[] Groups =
    [
        ("itemComplete", [.. ((int[])[C5, D5, E5, G5, A5]).Select((note, i) =>
            new Clip($"itemComplete{i}.wav", () => Effects.ItemComplete(note)))]),
        ("ambient",
        [
            new("ambient0.wav", Ambient.Morning, MusicPeakDb, 1.5),
            new("ambient1.wav", Ambient.Evening, MusicPeakDb, 1.5),
        ]),
    ];

    /// <summary>
    /// Keys must be unique here, because ToJson turns this table into a dictionary and a duplicate
    /// would throw.
    /// </summary>
    public static readonly (string Key, Clip Clip)[] Named =
    [
        ("tapButton", new("tapButton.wav", Effects.TapButton)),
        ("actionNotPossible", new("actionNotPossible.wav", Effects.ActionNotPossible)),
        ("spentMoney", new("spentMoney.wav", Effects.SpentMoney)),
        ("spawnMoney", new("spawnMoney.wav", Effects.SpawnMoney)),
        ("addCoin", new("addCoin.wav", Effects.AddCoin)),
        ("notEnoughMoney", new("notEnoughMoney.wav", Effects.NotEnoughMoney)),
        ("spentCrystal", new("spentCrystal.wav", Effects.SpentCrystal)),
        ("spawnCrystal", new("spawnCrystal.wav", Effects.SpawnCrystal)),
        ("addCrystal", new("addCrystal.wav", Effects.AddCrystal)),
        ("notEnoughCrystal", new("notEnoughCrystal.wav", Effects.NotEnoughCrystal)),
    ];

    /// <summary>
    /// File names must differ across all three tables, since every clip is written to the same
    /// folder under its own name.
    /// </summary>
    public static IEnumerable<Clip> AllClips =>
        Sounds.Select(s => s.Clip).Concat(Groups.SelectMany(g => g.Clips)).Concat(Named.Select(n => n.Clip));

    public static string ToJson()
    {
        // These lower-case property names become the JSON names. Sounds and groups are written as
        // arrays of objects with a key, while named becomes one object mapping key to file.
        var document = new
        {
            sounds = Sounds.Select(s => new { key = s.Key, clip = s.Clip.File }),
            groups = Groups.Select(g => new { key = g.Key, clips = g.Clips.Select(c => c.File) }),
            named = Named.ToDictionary(n => n.Key, n => n.Clip.File),
        };
        return JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
