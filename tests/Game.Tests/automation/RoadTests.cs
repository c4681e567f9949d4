using System.Diagnostics;

namespace Tessera.Game.Tests.Automation;

/// <summary>
/// The game's one end-to-end test: the program itself plays a first start's whole road by the pointer on an
/// empty data folder, then resumes the picture it left half done in a second run on the same folder.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-road-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task ThePlayersWholeRoadIsPlayedHeadlessAndEndsDone()
    {
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { "--headless", "--autoplay-road", "--data-dir", Path.Combine(folder, "data") }) start.ArgumentList.Add(arg);
        // Videos short and always filled, so the road's four videos take seconds.
        start.Environment["TESSERA_AD_NETWORK"] = "fill=1,error=0,load=0,init=0,video=1,close=0.5";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Only a guard against a road that hangs: it takes ~8 s on an idle machine and ~40 s at a load of 75 on 15 cores.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the road did not end");
        }
        string standardError = await error;
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("road:", StringComparison.Ordinal)).ToList();
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:\n{string.Join('\n', lines)}\n{standardError}");
        string[] stages =
        [
            "loading", "tutorial step 1", "tutorial step 2", "gallery", "category header", "free picture", "win reward", "share", "replay",
            "back to gallery", "buy with coins", "unlock by video", "skip by video", "shop", "settings", "quit mid-picture", "second run", "resume",
        ];
        Assert.Equal(stages, lines.SkipLast(1).Select(l => l["road: ".Length..].Split(" (")[0]));
        Assert.Matches($@"^road: done, {stages.Length} stages, \d+ frames$", lines[^1]);
        // Nothing went wrong on the way: no error line but the crash reporter's start-up test.
        var errors = standardError.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains(Crashlytics.TestMessage, StringComparison.Ordinal));
        Assert.Empty(errors);
    }
}
