using System.Diagnostics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Game;

namespace Tessera.Bench;

/// <summary>
/// From process start to the loading scene's first frame on screen and to the gallery's first interactive
/// frame, beside a bare Raylib-cs window's first frame, each a fresh process started the same way in the same
/// run; rounds take turns so a busy moment falls on both alike. The gallery is reached with the tutorial done
/// (a headless autoplay plays it through first). Needs a display (a virtual one will do).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public const string BareWindowArgument = "--bare-window";

    /// <summary>Times a published build instead (the path of its program), to compare release build settings.</summary>
    public const string ProgramVariable = "TESSERA_STARTUP_PROGRAM";
    private const string BareFrame = "startup: bare-frame";
    private const int Rounds = 5;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine($"startup: skipped, {noWindow} (run under xvfb-run -a)");
            return;
        }
        string folder = AppContext.BaseDirectory;
        string game = Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } published
            ? Path.GetFullPath(published)
            : Path.Combine(folder, "Tessera.dll");
        string bench = Path.Combine(folder, "Tessera.Bench.dll");
        string data = Directory.CreateTempSubdirectory("tessera-startup-").FullName;
        try
        {
            // A folder past the tutorial, so the main scene opens on the gallery.
            Time(game, ["--headless", "--autoplay", "--data-dir", data], null, "autoplay: won");
            List<double> bare = [], loading = [], gallery = [];
            var stages = new Dictionary<string, List<double>>();
            for (int round = 0; round < Rounds; round++)
            {
                bare.Add(Time(bench, [BareWindowArgument], null, BareFrame)[0]);
                var marks = Time(game, ["--data-dir", data], stages, StartupMarks.LoadingFrame, StartupMarks.GalleryInteractive);
                loading.Add(marks[0]);
                gallery.Add(marks[1]);
            }
            // Where the game's start spends its time: each moment it marks, as a median from process start.
            foreach (var (stage, times) in stages.Where(s => s.Value.Count == Rounds).OrderBy(s => Median(s.Value)))
                report.Figure($"startup at {stage}", Median(times), "ms");
            report.Distribution("startup bare window first frame", bare, "ms");
            report.Distribution("startup loading scene first frame", loading, "ms");
            report.Distribution("startup gallery first interactive frame", gallery, "ms");
            report.Figure("startup loading/bare median ratio (goal 1.5)", Median(loading) / Median(bare), "x");
            report.Figure("startup gallery/bare median ratio (goal 3)", Median(gallery) / Median(bare), "x");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A bare window: open, draw one cleared frame, say so, close.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(221, 232, 242, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine(BareFrame);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Milliseconds from starting the program to each line, in order; the program is ended after the last. The
    /// moments the program marks on the way ("startup: at NAME") go into <paramref name="stages"/>, the first of each name.
    /// </summary>
    private static double[] Time(string dll, string[] args, Dictionary<string, List<double>>? stages, params string[] lines)
    {
        // An assembly runs through the dotnet host; a published program starts by itself.
        bool assembly = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(dll);
        }
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[StartupMarks.Variable] = "1";
        var times = new double[lines.Length];
        int next = 0;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start");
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
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (next < lines.Length) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(" ", args)} never wrote \"{lines[next]}\"");
        return times;
    }

    private static double Median(List<double> samples) => samples.Order().ElementAt(samples.Count / 2);
}
