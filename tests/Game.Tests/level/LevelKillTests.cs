using System.Text.RegularExpressions;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// The level played in a child process that kills itself at one write of the first save or of the win
/// (the kill chosen by write count), then played again on the same store file: each time the store holds all
/// of the interrupted unit or none of it, and the second run ends with the picture won and counted once.
/// </summary>
public sealed partial class LevelKillTests : IDisposable
{
    /// <summary>
    /// The picture key is the name of the json file followed by the picture's index in it, so Tiny0
    /// is the first picture of Tiny.json.
    /// </summary>
    private const string Key = "Tiny0";
    private const string Prefix = "Tessera";
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-kill-").FullName;
    private readonly string content;

    public LevelKillTests()
    {
        content = ContentFolder.CopyTo(Path.Combine(folder, "content"));
        LevelProbeRun.AddTinyPicture(content);
        File.WriteAllText(Path.Combine(content, "pictures", "Empty.json"), """
            { "pictures": [ { "divideNum": 0, "sprite": "pictures/America/torch.png", "iconView": "pictures/America/torch-icon.png",
              "typePrice": "NONE", "cost": 0, "palette": [ { "color": [0, 0, 0, 0], "count": 4 } ], "grid": [ [0, 0], [0, 0] ] } ] }
            """);
    }

    // Transparent cells only: nothing to place, so the picture is won as it opens rather than never.
    [Fact]
    public async Task APictureWithoutPiecesIsWonAsItOpens()
    {
        string file = Path.Combine(folder, "empty", "store.db");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        Assert.StartsWith("autoplay: won, 0 pieces", Result(await Play(file, null, "Empty0")));
        using var store = new SqliteKeyValueStore(file);
        Assert.Equal(1, store.GetInt(Prefix + "Empty0IsComplete", -1));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task AKillAtAnyWriteOfTheFirstSaveOrTheWinResumesToAWonPicture()
    {
        var trace = await Play(Path.Combine(folder, "trace.db"), null);
        Assert.StartsWith("autoplay: won", Result(trace));
        var units = Units(trace);
        var firstSave = units.First(u => u.Keys.Any(k => k.EndsWith("Line2", StringComparison.Ordinal)));
        var win = Assert.Single(units, u => u.Keys.Contains(Prefix + Key + "IsComplete"));
        Assert.Equal(5, firstSave.Steps.Count);
        // Three lines, the percentage, the mark, the count and the reward the win earns, then the commit.
        Assert.Equal(8, win.Steps.Count);

        using var parallel = new SemaphoreSlim(4);
        var runs = firstSave.Steps.Select(s => ("first save", s)).Concat(win.Steps.Select(s => ("win", s)))
            .Select(async kill =>
            {
                await parallel.WaitAsync();
                try
                {
                    return await KillAndResume(kill.Item1, kill.Item2);
                }
                finally
                {
                    parallel.Release();
                }
            }).ToArray();
        var wrong = (await Task.WhenAll(runs)).Where(r => r is not null).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Null when the kill left a consistent store and the next run won; else what went wrong.</summary>
    private async Task<string?> KillAndResume(string unit, int step)
    {
        string where = $"kill at step {step} ({unit})";
        string file = Path.Combine(folder, $"kill-{step}", "store.db");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var killed = await Play(file, step);
        if (killed.Any(l => l.StartsWith("autoplay:", StringComparison.Ordinal))) return $"{where}: the run was not killed";

        using (var store = new SqliteKeyValueStore(file))
        {
            bool anyOfTheUnit = unit == "first save"
                ? store.HasKey(Prefix + Key + "Line0") || store.HasKey(Prefix + Key + "PercentFill")
                : store.HasKey(Prefix + Key + "IsComplete") || store.HasKey(Prefix + "CountLevelsComplete") || store.HasKey(Prefix + SaveKeys.UnclaimedWinReward);
            if (anyOfTheUnit) return $"{where}: part of the interrupted unit is in the store";
        }

        var resumed = await Play(file, null);
        string result = Result(resumed);
        if (!result.StartsWith("autoplay: won", StringComparison.Ordinal) && !result.Contains("complete already", StringComparison.Ordinal))
            return $"{where}: the next run ended with \"{result}\"";
        using (var store = new SqliteKeyValueStore(file))
        {
            int full = BoardLine.Encode([true, true]);
            var lines = Enumerable.Range(0, 3).Select(x => store.GetInt(Prefix + SaveKeys.ForPictureLine(Key, x), -1)).ToList();
            var state = (store.GetInt(Prefix + Key + "IsComplete", -1), store.GetInt(Prefix + "CountLevelsComplete", -1), store.GetInt(Prefix + Key + "PercentFill", -1));
            if (state != (1, 1, 100) || lines.Any(l => l != full))
                return $"{where}: after the next run complete, count, percent = {state}, lines {string.Join(", ", lines)}";
        }
        return null;
    }

    /// <summary>
    /// The fallback text matches none of the expected beginnings, so a run that printed no result
    /// fails and the message says why.
    /// </summary>
    private static string Result(string[] output) => output.LastOrDefault(l => l.StartsWith("autoplay:", StringComparison.Ordinal)) ?? "no autoplay line";

    private sealed record Unit(List<int> Steps, List<string> Keys);

    /// <summary>Each transaction of a trace: the steps a kill can hit (its writes and its commit) and the keys it writes.</summary>
    private static List<Unit> Units(IEnumerable<string> trace)
    {
        var units = new List<Unit>();
        Unit? open = null;
        foreach (string line in trace)
        {
            if (line == "begin")
            {
                open = new Unit([], []);
                continue;
            }
            // Lines outside a transaction or of another form are skipped. For example, "step 4 set
            // TesseraTiny0Line0" adds 4 to the steps and the name to the keys, while "step 8
            // commit" adds only 8 and closes the unit. A transaction that never commits is not
            // returned.
            if (open is null || StepLine().Match(line) is not { Success: true } match) continue;
            open.Steps.Add(int.Parse(match.Groups[1].Value));
            if (match.Groups[2].Value == "commit")
            {
                units.Add(open);
                open = null;
            }
            else open.Keys.Add(match.Groups[3].Value);
        }
        return units;
    }

    private Task<string[]> Play(string store, int? killAt, string key = Key) =>
        LevelProbeRun.Run(killAt is { } step ? ["play", store, content, key, LevelProbeRun.Step(step)] : ["play", store, content, key]);

    [GeneratedRegex("^step ([0-9]+) (commit|set|delete) ?(.*)$")]
    private static partial Regex StepLine();
}
