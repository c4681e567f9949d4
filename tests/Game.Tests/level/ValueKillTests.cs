using System.Text.RegularExpressions;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// Each player action that moves value, played in a child process that kills itself before one of the action's
/// writes or commits, in turn; the game is then started again on what the kill left. Coins, crystals and the
/// pictures unlocked then read as they were before the action or as they are after it, never between: no price
/// paid for nothing, nothing gained for free. A win's reward was earned before it is collected, so every kill
/// leaves it paid, once.
/// </summary>
public sealed partial class ValueKillTests : IDisposable
{
    private const string Prefix = "Tessera";
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-value-kill-").FullName;
    private readonly string content;

    public ValueKillTests()
    {
        content = ContentFolder.CopyTo(Path.Combine(folder, "content"));
        LevelProbeRun.AddTinyPicture(content);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("trade")]
    [InlineData("buy-money")]
    [InlineData("buy-crystal")]
    [InlineData("collect-win")]
    public async Task AKillAtAnyStepOfTheActionLeavesItWholeOrUndone(string action)
    {
        var trace = await LevelProbeRun.Run("act", NewStore("trace"), content, action);
        Assert.Contains("done", trace);
        string before = Assert.Single(trace, l => l.StartsWith("state ", StringComparison.Ordinal));
        string after = await Restart("trace");
        Assert.NotEqual(before, after);
        var steps = trace.SkipWhile(l => l != "action").Select(l => StepLine().Match(l)).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.NotEmpty(steps);
        string[] allowed = action == "collect-win" ? [after] : [before, after];

        using var parallel = new SemaphoreSlim(4);
        var runs = steps.Select(async step =>
        {
            await parallel.WaitAsync();
            try
            {
                string name = "kill-" + LevelProbeRun.Step(step);
                var killed = await LevelProbeRun.Run("act", NewStore(name), content, action, LevelProbeRun.Step(step));
                if (killed.Contains("done")) return $"kill at step {step}: the run was not killed";
                string state = await Restart(name);
                return allowed.Contains(state) ? null : $"kill at step {step}: \"{state}\", expected {string.Join(" or ", allowed.Select(a => $"\"{a}\""))}";
            }
            finally
            {
                parallel.Release();
            }
        }).ToArray();
        var wrong = (await Task.WhenAll(runs)).Where(r => r is not null).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>A store that has done the tutorial, with enough coins and crystals for every action.</summary>
    private string NewStore(string name)
    {
        string file = Path.Combine(folder, name, SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var store = new SqliteKeyValueStore(file);
        store.SetInt(Prefix + SaveKeys.TutorialStep, 2);
        store.SetInt(Prefix + SaveKeys.Money, 1000);
        store.SetInt(Prefix + SaveKeys.Crystal, 50);
        return file;
    }

    private async Task<string> Restart(string name)
    {
        var output = await LevelProbeRun.Run("start", Path.Combine(folder, name, SqliteKeyValueStore.FileName), content);
        return output.LastOrDefault(l => l.StartsWith("state ", StringComparison.Ordinal)) ?? "no state line";
    }

    [GeneratedRegex("^step ([0-9]+) ")]
    private static partial Regex StepLine();
}
