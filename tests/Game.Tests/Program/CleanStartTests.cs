using System.Diagnostics;

namespace Tessera.Game.Tests.Program;

/// <summary>A first start from a terminal, as a player runs it: nothing on the console reads as a crash.</summary>
public sealed class CleanStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("clean-start").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task AFirstStartPrintsNoErrorAndNoStackTrace()
    {
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { "--headless", "--frames", "120", "--data-dir", Path.Combine(folder, "data") }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // Only a guard against a run that hangs: 120 headless frames end within seconds.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await process.WaitForExitAsync(limit.Token);
        string said = await error + await output;

        Assert.True(process.ExitCode == 0, said);
        var alarming = said.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("at ", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal) || l.Contains("Exception:", StringComparison.Ordinal));
        Assert.Empty(alarming);
    }
}
