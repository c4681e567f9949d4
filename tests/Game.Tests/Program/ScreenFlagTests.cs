/*
 * Runs the built program as a child process with a data directory inside a temporary folder, then
 * judges it by its exit code, its error text and the picture it leaves. Run does the launching for
 * the known screen names and for an unknown one. The folder holds both the data and the pictures,
 * and goes away with the test.
 */
using System.Diagnostics;

namespace Tessera.Game.Tests.Program;

/// <summary>--screen NAME with --screenshot, as a developer runs it: the program saves that screen and exits 0.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenFlagTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("screen-flag").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void EachMenuScreenIsSavedWithoutPlayingToIt()
    {
        foreach (string name in new[] { "gallery", "shop" })
        {
            string shot = Path.Combine(folder, name + ".png");
            var (exitCode, error) = Run("--screen", name, "--screenshot", shot);
            Assert.True(exitCode == 0, $"--screen {name}: exit {exitCode}: {error}");
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} is missing or blank");
        }
        // An unknown name must end with code 2, and the error text must list the names that would
        // work.
        var (code, message) = Run("--screen", "attic");
        Assert.Equal(2, code);
        Assert.Contains("--screen knows gallery, shop", message);
    }

    private (int ExitCode, string Error) Run(params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are read from the start, because a child that fills one would stall and never
        // reach its exit.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end: {string.Join(' ', args)}");
        }
        return (process.ExitCode, error.Result);
    }
}
