/*
 * Starts the built game twice at once as child processes, each with its own data directory under
 * one temporary folder, and compares what they print. A win is required first, so two runs that
 * fail in the same way do not pass as equal.
 */
using System.Diagnostics;

namespace Tessera.Game.Tests.Program;

/// <summary>The same picture autoplayed on the same seed in two processes at once: the same game, frame for frame.</summary>
public sealed class RepeatableRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-repeat-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task TwoAutoplaysOfOnePictureTakeTheSameFrames()
    {
        var runs = await Task.WhenAll(Autoplay("a"), Autoplay("b"));

        Assert.StartsWith("autoplay: won, ", runs[0]);
        Assert.Equal(runs[0], runs[1]);
    }

    private async Task<string> Autoplay(string name)
    {
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--headless", "--play", "Food7", "--autoplay", "--data-dir", Path.Combine(folder, name) }) start.ArgumentList.Add(arg);
        // One two-minute limit covers the reads and the wait; when it runs out, the awaited call
        // throws and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        // Standard error is drained although nothing uses it, since a full pipe would block the
        // child before it could exit.
        _ = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        return (await output).Trim();
    }
}
