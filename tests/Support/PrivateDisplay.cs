using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessera.Tests.Support;

/// <summary>
/// A virtual X display of a test's own, with a window manager on it, for tests that send real desktop events
/// (keys, minimising) to the game's window in a child process. The shared display of the other window tests
/// is left alone: a window manager there would move, focus and pause their windows. Everything it starts is
/// ended when it is disposed.
/// </summary>
public sealed partial class PrivateDisplay : IDisposable
{
    /// <summary>The programs it needs; a test is skipped where one is missing.</summary>
    public static readonly string[] Tools = ["Xvfb", "openbox", "xdotool"];

    // Far above the display numbers handed out to people and CI runs.
    private const int FirstNumber = 620, LastNumber = 699;
    // Only a guard against a server or manager that never comes: on a loaded machine openbox can take long to start.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly List<Process> started = [];

    private PrivateDisplay(int number) => Number = number;

    public int Number { get; }

    public string Name => $":{Number}";

    /// <summary>Names the missing programs, or null when every one of <see cref="Tools"/> is on the path.</summary>
    public static string? MissingTools()
    {
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var missing = Tools.Where(tool => !path.Any(dir => File.Exists(Path.Combine(dir, tool)))).ToList();
        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    /// <summary>Starts a 1280 × 1024 virtual display on a free number and a window manager on it, and waits until both are up.</summary>
    public static PrivateDisplay Start()
    {
        for (int number = FirstNumber; number <= LastNumber; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var display = new PrivateDisplay(number);
            var server = display.Launch("Xvfb", [display.Name, "-screen", "0", "1280x1024x24", "-noreset", "-nolisten", "tcp"]);
            string socket = $"/tmp/.X11-unix/X{number}";
            var limit = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && limit.Elapsed < StartLimit) Thread.Sleep(20);
            if (!File.Exists(socket))
            {
                // Taken meanwhile by another run: try the next number.
                display.Dispose();
                continue;
            }
            var manager = display.Launch("openbox", ["--startup", "echo window-manager-ready"]);
            var ready = new ManualResetEventSlim();
            manager.OutputDataReceived += (_, e) => { if (e.Data == "window-manager-ready") ready.Set(); };
            manager.BeginOutputReadLine();
            manager.BeginErrorReadLine();
            if (!ready.Wait(StartLimit))
            {
                display.Dispose();
                throw new InvalidOperationException($"the window manager did not start on display {display.Name}");
            }
            return display;
        }
        throw new InvalidOperationException($"no free display number from {FirstNumber} to {LastNumber}");
    }

    /// <summary>Runs xdotool on this display and waits for it; a failure throws with its message.</summary>
    public string XDoTool(params string[] args)
    {
        using var tool = Launch("xdotool", args, keep: false);
        string output = tool.StandardOutput.ReadToEnd();
        string error = tool.StandardError.ReadToEnd();
        if (!tool.WaitForExit(StartLimit)) tool.Kill();
        if (tool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(" ", args)} failed ({tool.ExitCode}): {error.Trim()}");
        return output.Trim();
    }

    /// <summary>A child process of the test with this display as its DISPLAY, its output read line by line.</summary>
    public ChildProcess Run(string program, params string[] args) => new(Launch(program, args, keep: false));

    private Process Launch(string program, string[] args, bool keep = true)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = Name;
        info.Environment.Remove("XAUTHORITY");
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        if (keep) started.Add(process);
        return process;
    }

    public void Dispose()
    {
        // The window manager first, then the server; asked to end, so the server removes its lock and socket.
        for (int i = started.Count - 1; i >= 0; i--) End(started[i]);
        started.Clear();
    }

    internal static void End(Process process)
    {
        try
        {
            if (process.HasExited) return;
            _ = Terminate(process.Id, 15);
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        finally
        {
            process.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Terminate(int pid, int signal);

    /// <summary>A child process whose standard output lines a test waits for; ended when disposed.</summary>
    public sealed class ChildProcess : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = [];
        private readonly List<string> seen = [];

        internal ChildProcess(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) lines.CompleteAdding();
                else lines.Add(e.Data);
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Errors.Enqueue(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public ConcurrentQueue<string> Errors { get; } = new();

        public int Id => process.Id;

        /// <summary>Reads lines until one satisfies the condition and returns it; fails with the lines read if none does in time.</summary>
        public string WaitFor(Func<string, bool> condition, string what, [CallerArgumentExpression(nameof(condition))] string? test = null)
        {
            var limit = Stopwatch.StartNew();
            while (limit.Elapsed < StartLimit)
            {
                if (!lines.TryTake(out var line, StartLimit - limit.Elapsed)) break;
                seen.Add(line);
                if (condition(line)) return line;
            }
            throw new Xunit.Sdk.XunitException($"{what} ({test}) did not come; the child printed:\n{string.Join("\n", seen.TakeLast(30))}\nerrors:\n{string.Join("\n", Errors.TakeLast(10))}");
        }

        /// <summary>The latest line read so far that satisfies the condition, or null.</summary>
        public string? LastRead(Func<string, bool> condition) => seen.LastOrDefault(condition);

        public void Send(string line)
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
        }

        public void Dispose()
        {
            try
            {
                if (!process.HasExited) Send("quit");
                process.WaitForExit(5000);
            }
            catch (IOException)
            {
                // Its input is already closed.
            }
            End(process);
        }
    }
}
