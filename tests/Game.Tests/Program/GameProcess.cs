using System.Diagnostics;

namespace Tessera.Game.Tests.Program;

/// <summary>The game's program as a child process of a test, run to its end.</summary>
internal static class GameProcess
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");

    /// <summary>Its exit code and everything it printed, errors first; <paramref name="prepare"/> may set its environment.</summary>
    public static async Task<(int Code, string Said)> RunAsync(string[] args, Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(Path, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        prepare?.Invoke(start);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // Only a guard against a run that hangs: the runs tests make end within seconds.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await error + await output);
    }
}
