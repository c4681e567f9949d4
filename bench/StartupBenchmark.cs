using System.Diagnostics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// From process start to the loading scene's first frame, the gallery's first drawn frame and its first
/// interactive frame, for the native release build and the ReadyToRun one (both published into a temporary
/// folder first), beside a bare Raylib-cs window's first frame with and without 4× multisampling. Each run is a
/// fresh process started the same way; rounds take turns so a busy moment falls on all alike. The gallery is
/// reached with the tutorial done (a headless autoplay plays it through first). Needs a display (a virtual one
/// will do).
///
/// The goals are ratios to the bare window with the game's own multisampling: the loading scene's first frame
/// at most 0.8 of it, the gallery's first frame 1.3; the gallery interactive no later than the bare window plus
/// the start's fixed delays (the screen fade and the loading bar's ten frames, measured in the same run) plus
/// 30 ms. Also: each release folder's size and each process's peak memory.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public const string BareWindowArgument = "--bare-window";
    public const string MsaaArgument = "msaa";

    /// <summary>Times one published build instead of publishing both (the path of its program).</summary>
    public const string ProgramVariable = "TESSERA_STARTUP_PROGRAM";
    private const string BareFrame = "startup: bare-frame";
    private const int Rounds = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // The gallery's fade in: the screen manager's default screen transition.
    private const double FadeMilliseconds = 200;
    private const double GoalLoading = 0.8, GoalGalleryDrawn = 1.3, GoalBeyondFixed = 30;

    public string Name => "startup";

    private sealed record Build(string Name, string Program)
    {
        public List<double> Loading { get; } = [];
        public List<double> Drawn { get; } = [];
        public List<double> Interactive { get; } = [];
        public List<double> BarFrames { get; } = [];
        public List<double> PeakMiB { get; } = [];
        public Dictionary<string, List<double>> Stages { get; } = [];
    }

    public void Run(BenchReport report)
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine($"startup: skipped, {noWindow} (run under xvfb-run -a)");
            return;
        }
        string bench = Path.Combine(AppContext.BaseDirectory, "Tessera.Bench.dll");
        string work = Directory.CreateTempSubdirectory("tessera-startup-").FullName;
        try
        {
            var builds = Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } given
                ? [new Build("given", Path.GetFullPath(given))]
                : new[] { Publish(work, "native", aot: true), Publish(work, "readytorun", aot: false) };
            string data = Path.Combine(work, "data");
            // A folder past the tutorial, so the main scene opens on the gallery.
            Time(builds[0].Program, ["--headless", "--autoplay", "--data-dir", data], null, "autoplay: won");
            List<double> bare = [], bareMsaa = [], bareMiB = [];
            for (int round = 0; round < Rounds; round++)
            {
                var (plain, plainMiB) = Time(bench, [BareWindowArgument], null, BareFrame);
                bare.Add(plain[0]);
                bareMiB.Add(plainMiB);
                bareMsaa.Add(Time(bench, [BareWindowArgument, MsaaArgument], null, BareFrame).Times[0]);
                foreach (var build in round % 2 == 0 ? builds : builds.Reverse())
                {
                    var (marks, peak) = Time(build.Program, ["--data-dir", data], build.Stages,
                        StartupMarks.LoadingFrame, StartupMarks.TenBarFrames, StartupMarks.GalleryDrawn, StartupMarks.GalleryInteractive);
                    build.Loading.Add(marks[0]);
                    build.BarFrames.Add(marks[1] - marks[0]);
                    build.Drawn.Add(marks[2]);
                    build.Interactive.Add(marks[3]);
                    build.PeakMiB.Add(peak);
                }
            }
            report.Distribution("startup bare window first frame", bare, "ms");
            report.Distribution("startup bare window (4x MSAA) first frame", bareMsaa, "ms");
            if (bareMiB.Any(m => m > 0)) report.Figure("startup bare window peak memory", Median(bareMiB), "MiB");
            foreach (var build in builds) Report(report, build, Median(bareMsaa), Median(bare));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Report(BenchReport report, Build build, double bareMsaa, double bare)
    {
        string name = $"startup {build.Name}";
        // Where the start spends its time: each moment it marks, as a median from process start.
        foreach (var (stage, times) in build.Stages.Where(s => s.Value.Count == Rounds).OrderBy(s => Median(s.Value)))
            report.Figure($"{name} at {stage}", Median(times), "ms");
        report.Distribution($"{name} loading scene first frame", build.Loading, "ms");
        report.Distribution($"{name} gallery first drawn frame", build.Drawn, "ms");
        report.Distribution($"{name} gallery first interactive frame", build.Interactive, "ms");
        double fixedDelays = FadeMilliseconds + Median(build.BarFrames);
        report.Figure($"{name} fixed delays (fade {FadeMilliseconds} ms + ten bar frames)", fixedDelays, "ms");
        report.Figure($"{name} loading/bare (4x MSAA) ratio (goal {GoalLoading})", Median(build.Loading) / bareMsaa, "x");
        report.Figure($"{name} loading/bare (no MSAA) ratio", Median(build.Loading) / bare, "x");
        report.Figure($"{name} gallery drawn/bare (4x MSAA) ratio (goal {GoalGalleryDrawn})", Median(build.Drawn) / bareMsaa, "x");
        report.Figure($"{name} gallery drawn/bare (no MSAA) ratio", Median(build.Drawn) / bare, "x");
        report.Figure($"{name} gallery interactive beyond bare (4x MSAA) + fixed delays (goal {GoalBeyondFixed})", Median(build.Interactive) - bareMsaa - fixedDelays, "ms");
        if (build.PeakMiB.Any(m => m > 0)) report.Figure($"{name} peak memory", Median(build.PeakMiB), "MiB");
        if (Path.GetDirectoryName(build.Program) is { } folder && build.Name != "given")
            report.Figure($"{name} release folder (goal 50)", FolderMiB(folder), "MiB");
    }

    /// <summary>A release build of the program into its own folder, as a player gets it.</summary>
    private static Build Publish(string work, string name, bool aot)
    {
        string repository = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repository, "Tessera.slnx"))) repository = Path.GetDirectoryName(repository.TrimEnd(Path.DirectorySeparatorChar))!;
        string output = Path.Combine(work, name);
        var start = new ProcessStartInfo("dotnet", ["publish", Path.Combine(repository, "src", "Tessera"), "-c", "Release",
            "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, $"-p:PublishAot={(aot ? "true" : "false")}",
            "-o", output, "--artifacts-path", Path.Combine(work, name + "-artifacts"), "-nologo", "-v:q"])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var publish = Process.Start(start)!;
        string said = publish.StandardOutput.ReadToEnd() + publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing the {name} build failed:\n{said}");
        return new Build(name, Path.Combine(output, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera"));
    }

    /// <summary>A bare window: open, draw one cleared frame, say so, close.</summary>
    public static int BareWindow(bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(221, 232, 242, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine(BareFrame);
        Console.Out.Flush();
        // Held until the benchmark has read the peak memory and ends it.
        Console.In.ReadLine();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Milliseconds from starting the program to each line, in order, and the process's peak memory then (0 where
    /// the system does not say); the program is ended after the last. The moments the program marks on the way
    /// ("startup: at NAME") go into <paramref name="stages"/>, the first of each name.
    /// </summary>
    private static (double[] Times, double PeakMiB) Time(string program, string[] args, Dictionary<string, List<double>>? stages, params string[] lines)
    {
        // An assembly runs through the dotnet host; a published program starts by itself.
        bool assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (assembly)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(program);
        }
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[StartupMarks.Variable] = "1";
        var times = new double[lines.Length];
        int next = 0;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var seen = new HashSet<string>();
        while (next < lines.Length && process.StandardOutput.ReadLine() is { } line)
        {
            if (clock.Elapsed > Limit) break;
            double now = clock.Elapsed.TotalMilliseconds;
            if (line.StartsWith(lines[next], StringComparison.Ordinal)) times[next++] = now;
            else if (stages is not null && line.StartsWith(Tessera.Engine.StartupTimeline.Prefix, StringComparison.Ordinal) && seen.Add(line))
            {
                string stage = line[Tessera.Engine.StartupTimeline.Prefix.Length..];
                if (!stages.TryGetValue(stage, out var list)) stages[stage] = list = [];
                list.Add(now);
            }
        }
        double peak = PeakMiB(process.Id);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (next < lines.Length) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(" ", args)} never wrote \"{lines[next]}\"");
        return (times, peak);
    }

    // Linux keeps a process's peak resident memory as VmHWM, in kB.
    private static double PeakMiB(int id)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static double FolderMiB(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / (1024.0 * 1024.0);

    private static double Median(List<double> samples) => samples.Order().ElementAt(samples.Count / 2);
}
