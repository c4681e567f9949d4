using System.Diagnostics;
using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Bench;

/// <summary>
/// The road from an empty data folder, then gallery pictures played on in the same process with wrong drops,
/// skips, replays and back-outs, headless; levels per minute, the faults and errors seen, and the process's
/// memory at the start and the end. TESSERA_SOAK_LEVELS sets the levels after the road (500 unless set).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public void Run(BenchReport report)
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("TESSERA_SOAK_LEVELS"), out int n) && n > 0 ? n : 500;
        // Videos short and always filled: the soak measures the game, not the wait for adverts.
        Environment.SetEnvironmentVariable("TESSERA_AD_NETWORK", "fill=1,error=0,load=0,init=0,video=1,close=0.5");
        string data = Directory.CreateTempSubdirectory("tessera-soak").FullName;
        string content;
        using (var probe = new Runtime()) content = probe.Device.ContentDirectory;
        var process = Process.GetCurrentProcess();
        double startMemory = Megabytes(process);
        var clock = Stopwatch.StartNew();
        int errors = 0;
        SoakPlayer? soak = null;
        double afterRoad = 0, afterFirstLevels = 0;
        int code = Tessera.Program.RoadThen(data, content, host =>
        {
            host.Runtime.Log.Written += line =>
            {
                if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors++;
            };
            afterRoad = Megabytes(process);
            soak = host.Runtime.CreateObject("Soak").AddComponent<SoakPlayer>(s => s.levels = levels);
            // Memory after the first levels, once every picture's first use is behind: flat from here on.
            while (!soak.IsFinished)
            {
                host.StepFrame();
                if (afterFirstLevels == 0 && soak.Levels >= Math.Min(50, levels)) afterFirstLevels = Megabytes(process);
            }
            return 0;
        });
        double minutes = clock.Elapsed.TotalMinutes;
        process.Refresh();
        report.Figure("soak road exit", code, "code");
        report.Figure("soak levels", soak?.Levels ?? 0, "levels");
        report.Figure("soak levels per minute", (soak?.Levels ?? 0) / minutes, "levels/min");
        report.Figure("soak faults", soak?.Faults ?? 0, "faults");
        report.Figure("soak errors", errors, "errors");
        report.Figure("soak memory start", startMemory, "MB");
        report.Figure("soak memory after the road", afterRoad, "MB");
        report.Figure("soak memory after 50 levels", afterFirstLevels, "MB");
        report.Figure("soak memory end", Megabytes(process), "MB");
        if (soak?.LastFault is { } fault) Console.Error.WriteLine("soak: last fault: " + fault);
        Directory.Delete(data, recursive: true);
    }

    private static double Megabytes(Process process)
    {
        process.Refresh();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }
}
