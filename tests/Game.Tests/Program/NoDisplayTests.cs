/*
 * Starts the program without a usable display, with too old an OpenGL or with a screenshot path it
 * cannot write, and checks the exit code and the error text. RunProgram sets up the child's
 * environment and returns its exit code with its error output. AssertOneLineFailure then judges
 * the runs in which the window cannot open, while the screenshot test checks for its own message.
 */
using System.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Program;

/// <summary>
/// The program run as a child process where no window can open, and with a screenshot it cannot write: one
/// readable line and a failing exit code each time, never a crash inside the window library.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("no-display").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string, string?, string> NoWindowCases() => new()
    {
        // name, DISPLAY (empty: unset), an extra variable, what the line says
        { "no variable", "", null, "no display (DISPLAY is not set)" },
        { "no server", ":987", null, "the display :987 cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(NoWindowCases))]
    public void WithoutADisplayTheWindowProgramSaysWhyAndExits1(string name, string display, string? extra, string expected)
    {
        // The name only labels the row in the test results; the discard marks the parameter as
        // used.
        _ = name;
        var run = RunProgram(display, extra, "--demo", "ui", "--frames", "3");
        AssertOneLineFailure(run, expected);
    }

    [WindowFact]
    public void ADisplayWithoutTheNeededOpenGLIsAClearLineToo()
    {
        // Mesa then offers only OpenGL 2.1, below what the window asks for.
        var run = RunProgram(Environment.GetEnvironmentVariable("DISPLAY")!, "MESA_GL_VERSION_OVERRIDE=2.1", "--demo", "ui", "--frames", "3");
        AssertOneLineFailure(run, "the window cannot open: GLFW: Error");
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        string blocked = Path.Combine(folder, "taken");
        // A folder takes the place of the file, so the path ends in neither .png nor a writable
        // file; the second path could be written but has the wrong ending.
        Directory.CreateDirectory(blocked);
        foreach (var (path, reason) in new[] { (blocked, "it is a folder"), (Path.Combine(folder, "shot.jpg"), "does not end in .png") })
        {
            var run = RunProgram(display, null, "--demo", "ui", "--frames", "3", "--screenshot", path);
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode} for {path}: {run.Error}");
            Assert.Contains($"tessera: --screenshot {path}: ", run.Error);
            Assert.Contains(reason, run.Error);
        }
        // The same run with a good path must succeed, which shows that the failures above came
        // from the path and not from the display or the demo.
        string good = Path.Combine(folder, "shot.png");
        var written = RunProgram(display, null, "--demo", "ui", "--frames", "3", "--screenshot", good);
        Assert.True(written.ExitCode == 0, written.Error);
        Assert.True(File.Exists(good));
    }

    private static void AssertOneLineFailure((int ExitCode, string Error) run, string expected)
    {
        Assert.True(run.ExitCode == NativeLog.NoWindowExitCode, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one line may report the window; lines with another beginning are allowed beside
        // it.
        var line = Assert.Single(lines, l => l.StartsWith("tessera: the window cannot open", StringComparison.Ordinal));
        Assert.Contains(expected, line);
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception"));
    }

    private (int ExitCode, string Error) RunProgram(string display, string? extra, params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // The child inherits the test's environment, so an unset DISPLAY has to be removed and not
        // merely left out.
        if (display.Length == 0) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        // Without this the window library could open a window through Wayland although DISPLAY
        // leads nowhere.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Splits at the first '=' only: "MESA_GL_VERSION_OVERRIDE=2.1" gives the key and "2.1".
        // With null the pattern does not match and nothing is set.
        if (extra?.Split('=', 2) is [var key, var value]) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        // The output is read and dropped so that a full pipe cannot hold up the child.
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end: {string.Join(' ', args)}");
        }
        // The child has ended by now, so Result waits only for the rest of its error output.
        return (process.ExitCode, error.Result);
    }
}
