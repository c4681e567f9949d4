using System.Diagnostics;
using System.Globalization;
using Tessera.Automation;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// The road from an empty data folder, then gallery pictures played on in the same process with wrong drops,
/// skips, replays and back-outs (<see cref="SoakPlayer"/>), headless, with the pieces checked after every frame
/// (<see cref="SoakCheck"/>); levels per minute, the faults and errors seen, and the process's memory (working
/// set and collected heap) at the start and the end. `soak --levels N` (or TESSERA_SOAK_LEVELS) sets the levels
/// after the road, 100 unless set (about three minutes; 500 take about fifteen).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int DefaultLevels = 100;
    private const int FaultsShown = 20;
    private const int MemoryEveryLevels = 100;

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        int levels = LevelsArgument(Environment.GetCommandLineArgs())
            ?? (int.TryParse(Environment.GetEnvironmentVariable("TESSERA_SOAK_LEVELS"), out int n) && n > 0 ? n : DefaultLevels);
        // Videos short and always filled: the soak measures the game, not the wait for adverts.
        Environment.SetEnvironmentVariable("TESSERA_AD_NETWORK", "fill=1,error=0,load=0,init=0,video=1,close=0.5");
        string data = Directory.CreateTempSubdirectory("tessera-soak").FullName;
        string content;
        using (var probe = new Runtime()) content = probe.Device.ContentDirectory;
        var process = Process.GetCurrentProcess();
        var (startMemory, startHeap) = Memory(process);
        var clock = Stopwatch.StartNew();
        int errors = 0;
        int checkFaults = 0;
        SoakPlayer? soak = null;
        double afterRoad = 0, afterFirstLevels = 0;
        // Memory every hundred levels: a leak grows it level over level, caches level off.
        var memoryEvery = new List<(int Levels, double WorkingSet, double Heap)>();
        long frames = 0;
        // Bytes allocated by the levels' frames (every thread, the checks' own included): churn the GC must clear.
        long levelsAllocated = 0;
        double roadSeconds = 0;
        void Told(string text)
        {
            if (errors + checkFaults < FaultsShown) Console.Error.WriteLine("soak: " + text);
        }
        int code = RoadSession.RunHeadless(new GameRequest(), data, content, (host, level) =>
        {
            host.Runtime.Log.Written += line =>
            {
                // The crash reporter's start-up test error is meant to be there.
                if (line.Level != LogLevel.Error || line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) return;
                Told(line.Text);
                errors++;
            };
            roadSeconds = clock.Elapsed.TotalSeconds;
            afterRoad = Memory(process).WorkingSet;
            soak = host.Runtime.CreateObject("Soak").AddComponent<SoakPlayer>(s => (s.levels, s.level) = (levels, level));
            var check = new SoakCheck(text =>
            {
                Told(text);
                checkFaults++;
            }, () => $"level {soak.Levels + 1}");
            levelsAllocated = GC.GetTotalAllocatedBytes(precise: true);
            while (!soak.IsFinished)
            {
                host.StepFrame();
                frames++;
                check.Check(host.Runtime.Time.FrameCount);
                // Memory after the first levels, once every picture's first use is behind: flat from here on.
                if (afterFirstLevels == 0 && soak.Levels >= Math.Min(50, levels)) afterFirstLevels = Memory(process).WorkingSet;
                if (soak.Levels > 0 && soak.Levels % MemoryEveryLevels == 0 && (memoryEvery.Count == 0 || memoryEvery[^1].Levels != soak.Levels))
                {
                    var (workingSet, heap) = Memory(process);
                    memoryEvery.Add((soak.Levels, workingSet, heap));
                }
            }
            levelsAllocated = GC.GetTotalAllocatedBytes(precise: true) - levelsAllocated;
            return 0;
        });
        clock.Stop();
        var (endMemory, endHeap) = Memory(process);
        double minutes = (clock.Elapsed.TotalSeconds - roadSeconds) / 60.0;
        report.Figure("soak road exit", code, "code");
        report.Figure("soak road time", roadSeconds, "s");
        report.Figure("soak levels", soak?.Levels ?? 0, "levels");
        report.Figure("soak won by play", soak?.Won ?? 0, "levels");
        report.Figure("soak won by the skip's video", soak?.Skipped ?? 0, "levels");
        report.Figure("soak left half way", soak?.BackedOut ?? 0, "levels");
        report.Figure("soak replays played", soak?.Replayed ?? 0, "levels");
        report.Figure("soak finished pictures opened again", soak?.Reopened ?? 0, "times");
        report.Figure("soak frames", frames, "frames");
        report.Figure("soak allocated per frame", frames > 0 ? levelsAllocated / (double)frames : 0, "B");
        report.Figure("soak levels per minute", (soak?.Levels ?? 0) / minutes, "levels/min");
        report.Figure("soak faults", (soak?.Faults ?? 0) + checkFaults, "faults");
        report.Figure("soak errors", errors, "errors");
        report.Figure("soak memory start", startMemory, "MB");
        report.Figure("soak memory after the road", afterRoad, "MB");
        report.Figure("soak memory after 50 levels", afterFirstLevels, "MB");
        report.Figure("soak memory end", endMemory, "MB");
        report.Figure("soak GC heap start", startHeap, "MB");
        foreach (var (at, workingSet, heap) in memoryEvery)
        {
            report.Figure($"soak memory after {at} levels", workingSet, "MB");
            report.Figure($"soak GC heap after {at} levels", heap, "MB");
        }
        report.Figure("soak GC heap end", endHeap, "MB");
        if (soak?.LastFault is { } fault) Console.Error.WriteLine("soak: last fault: " + fault);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A report still being written by a worker; the temp folder is cleaned by the system.
        }
    }

    private static (double WorkingSet, double Heap) Memory(Process process)
    {
        double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        process.Refresh();
        return (process.WorkingSet64 / (1024.0 * 1024.0), heap);
    }

    private static int? LevelsArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--levels");
        if (at < 0) return null;
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int levels) && levels > 0) return levels;
        throw new ArgumentException("soak: --levels takes a whole number of levels above 0");
    }
}
