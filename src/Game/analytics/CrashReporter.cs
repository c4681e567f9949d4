using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Collects every error line of the debug log and every error a callback let escape as a non-fatal report,
/// written as one JSON file under crash-reports/ in the data folder (the newest <see cref="MaxReports"/> are
/// kept) and handed to <see cref="Send"/> when a remote service is configured. An error line that carries its
/// exception is reported once, through the engine's unhandled-error report, with its type and stack.
/// It listens from the moment it is made (<see cref="Configure"/> or <see cref="For"/>) but reports only once
/// started (<see cref="Start"/>, when analytics is ready): what came before waits in memory (at most
/// <see cref="MaxWaiting"/>) and is reported then, and never if it does not start.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string Folder = "crash-reports";
    public const int MaxReports = 50;
    public const int MaxWaiting = 50;

    private readonly Runtime runtime;
    private readonly string folder;
    private readonly Settings settings;
    // Lines may come from any thread that logs; one report is made at a time.
    private readonly Lock gate = new();
    private readonly List<CrashReport> waiting = [];
    private bool started;
    private bool broken;
    private bool reporting;
    private int written;

    private CrashReporter(Runtime runtime, Settings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        folder = Path.Combine(settings.DataDirectory, Folder);
        runtime.Log.Written += OnLine;
        runtime.UnhandledError += OnUnhandled;
    }

    /// <summary>What the reporter needs of the scene: where to write, what to call the build, and how to send.</summary>
    public sealed record Settings(string DataDirectory, string Version, string OS, TimeProvider Clock)
    {
        /// <summary>Hands a report to a remote service; none keeps everything on this machine.</summary>
        public Action<CrashReport>? Send { get; init; }

        /// <summary>Waits for what <see cref="Send"/> has not delivered yet.</summary>
        public Action<TimeSpan>? Flush { get; init; }
    }

    public string ReportFolder => folder;

    /// <summary>Reports this reporter has handled in this run.</summary>
    public int Count { get; private set; }

    public Action<CrashReport>? Send => settings.Send;

    public bool IsStarted
    {
        get
        {
            using var held = gate.EnterScope();
            return started;
        }
    }

    /// <summary>Makes this engine's reporter with these settings; it listens from now on. On the main thread.</summary>
    public static void Configure(Runtime runtime, Settings settings) => runtime.ProcessState<Slot>().Configure(runtime, settings);

    /// <summary>This engine's reporter, made with the default settings if none was configured. On the main thread.</summary>
    public static CrashReporter For(Runtime runtime) => runtime.ProcessState<Slot>().Reporter(runtime);

    /// <summary>Starts reporting; any thread. What waited is reported at the next <see cref="Pump"/> or report.</summary>
    public void Start()
    {
        using var held = gate.EnterScope();
        started = true;
    }

    /// <summary>Reports what waited for the start, once started; on the main thread, where the log is read.</summary>
    public void Pump()
    {
        using var held = gate.EnterScope();
        if (!started || waiting.Count == 0 || reporting) return;
        reporting = true;
        try
        {
            foreach (var report in waiting) Deliver(report);
        }
        finally
        {
            waiting.Clear();
            reporting = false;
        }
    }

    public void Dispose()
    {
        runtime.Log.Written -= OnLine;
        runtime.UnhandledError -= OnUnhandled;
    }

    private void OnLine(LogLine line)
    {
        if (line.Level != LogLevel.Error || line.Error is not null) return;
        Report(line.Text, "", "", "debug log", null);
    }

    private void OnUnhandled(Exception error, string where) =>
        Report(error.Message, error.GetType().FullName ?? error.GetType().Name, error.StackTrace ?? "", where, error);

    /// <summary>Waits up to <paramref name="timeout"/> for reports still on their way to the remote service.</summary>
    public void Flush(TimeSpan timeout) => settings.Flush?.Invoke(timeout);

    private void Report(string message, string type, string stack, string where, Exception? error)
    {
        Pump();
        using var held = gate.EnterScope();
        // A fault while reporting is told as a warning, which is not reported again.
        if (reporting) return;
        reporting = true;
        try
        {
            var report = new CrashReport(message, type, stack, where, settings.Clock.GetUtcNow(), settings.Version, settings.OS) { Error = error };
            if (started) Deliver(report);
            else if (waiting.Count < MaxWaiting) waiting.Add(report);
        }
        catch (Exception e)
        {
            runtime.Log.Warning($"crash reporting: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            reporting = false;
        }
    }

    private void Deliver(CrashReport report)
    {
        Count++;
        Write(report);
        settings.Send?.Invoke(report);
    }

    private void Write(CrashReport report)
    {
        if (broken) return;
        try
        {
            Directory.CreateDirectory(folder);
            string name = $"{report.Time.UtcDateTime:yyyyMMdd-HHmmss-fff}-{++written:D3}.json";
            File.WriteAllBytes(Path.Combine(folder, name), report.ToJson());
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            runtime.Log.Warning($"crash reporting: {folder} cannot be written ({e.Message}); reports of this run stay off the disk");
        }
    }

    private void Prune()
    {
        var files = Directory.GetFiles(folder, "*.json");
        if (files.Length <= MaxReports) return;
        // The names begin with the time, so the oldest sort first.
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - MaxReports; i++) File.Delete(files[i]);
    }

    private sealed class Slot
    {
        private CrashReporter? reporter;

        public void Configure(Runtime runtime, Settings chosen)
        {
            if (reporter is not null) runtime.Log.Warning("crash reporting: already set up; the new settings wait for the next run");
            else reporter = new CrashReporter(runtime, chosen);
        }

        public CrashReporter Reporter(Runtime runtime) =>
            reporter ??= new CrashReporter(runtime, new Settings(runtime.Device.DataDirectory, "0", runtime.Device.OSDescription, runtime.Device.Clock));
    }
}
