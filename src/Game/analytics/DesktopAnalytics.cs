using System.Text.Encodings.Web;
using System.Text.Json;
using Tessera.Engine.Platform;

namespace Tessera.Game;

/// <summary>
/// The desktop's analytics service: events are appended, one JSON line each (time, session, the build's
/// version, name, typed parameters, user properties), to analytics/events.jsonl in the data folder, which is moved aside to
/// events.1.jsonl when it would pass <see cref="MaxFileBytes"/>, so it never grows without bound.
///
/// Events logged before the dependency check has answered wait in memory (at most <see cref="MaxPending"/>);
/// nothing is written unless the check said available and collection is on. The check itself runs on a worker
/// thread; everything else is called from the main thread. A folder that cannot be written is told once.
/// </summary>
public sealed class DesktopAnalytics
{
    public const string Folder = "analytics";
    public const string FileName = "events.jsonl";
    public const string RotatedFileName = "events.1.jsonl";
    public const int MaxPending = 256;

    /// <summary>The user property the sign-up method is set under.</summary>
    public const string UserPropertySignUpMethod = "sign_up_method";

    private readonly string dataDirectory;
    private readonly TimeProvider clock;
    private readonly Action<string> report;
    private readonly Queue<Logged> pending = new();
    private readonly List<(string Name, EventParameter[] Parameters)> recent = [];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private int status = -1;
    private volatile bool collectionEnabled = true;
    private bool broken;
    private DateTimeOffset lastEvent;

    /// <param name="report">Where a fault of the service goes (one line).</param>
    public DesktopAnalytics(string dataDirectory, TimeProvider clock, Action<string> report)
    {
        this.dataDirectory = dataDirectory;
        this.clock = clock;
        this.report = report;
        SessionId = NewSessionId();
        lastEvent = clock.GetUtcNow();
    }

    /// <summary>What the dependency check reports; anything but available makes the failure path visible.</summary>
    public DependencyStatus ReportedStatus { get; init; } = DependencyStatus.Available;

    /// <summary>Stands for the check's wait on the platform; tests hold it to choose when the check completes.</summary>
    public Task? CheckGate { get; init; }

    public long MaxFileBytes { get; init; } = 1024 * 1024;

    /// <summary>The version every session's events carry, so a line tells which build it came from.</summary>
    public string Version { get; init; } = BuildVersion.Current;

    public string FilePath => Path.Combine(dataDirectory, Folder, FileName);
    public string SessionId { get; private set; }
    public TimeSpan MinimumSessionDuration { get; private set; } = TimeSpan.FromSeconds(10);
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public bool CollectionEnabled => collectionEnabled;
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>The last <see cref="MaxPending"/> events handed to the service, written or not, oldest first.</summary>
    public IReadOnlyList<(string Name, EventParameter[] Parameters)> Recent => recent;

    /// <summary>Answers on a worker thread of its own, as the platform's check does, whatever the load on the thread pool.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Factory.StartNew(() =>
    {
        CheckGate?.Wait();
        Volatile.Write(ref status, (int)ReportedStatus);
        return ReportedStatus;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Off: events are dropped, also those still waiting for the check.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void SetUserProperty(string name, string value) => userProperties[name] = value;

    public void SetMinimumSessionDuration(TimeSpan duration) => MinimumSessionDuration = duration;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        recent.Add((name, parameters));
        if (recent.Count > MaxPending) recent.RemoveAt(0);
        if (!collectionEnabled) return;
        var now = clock.GetUtcNow();
        // A long quiet spell ends the session, as on a phone left in a pocket.
        if (now - lastEvent > SessionTimeout) SessionId = NewSessionId();
        lastEvent = now;
        pending.Enqueue(new Logged(now, SessionId, name, parameters));
        while (pending.Count > MaxPending) pending.Dequeue();
        Flush();
    }

    /// <summary>Writes what waits, once the check has said available; called after each event and each frame.</summary>
    public void Flush()
    {
        int answered = Volatile.Read(ref status);
        if (answered < 0 || pending.Count == 0) return;
        if (answered != (int)DependencyStatus.Available || broken || !collectionEnabled)
        {
            pending.Clear();
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            while (pending.Count > 0)
            {
                // The user properties are those known when the line is written, so early events carry them too.
                string line = Line(pending.Peek());
                RotateFor(line.Length + 1);
                File.AppendAllText(FilePath, line + "\n");
                pending.Dequeue();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            pending.Clear();
            report($"analytics: {FilePath} cannot be written ({e.Message}); events of this run are not kept");
        }
    }

    private void RotateFor(int bytes)
    {
        var file = new FileInfo(FilePath);
        if (!file.Exists || file.Length + bytes <= MaxFileBytes) return;
        File.Move(FilePath, Path.Combine(dataDirectory, Folder, RotatedFileName), overwrite: true);
    }

    private sealed record Logged(DateTimeOffset Time, string Session, string Name, EventParameter[] Parameters);

    private string Line(Logged logged)
    {
        var (now, session, name, parameters) = (logged.Time, logged.Session, logged.Name, logged.Parameters);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", now.UtcDateTime);
            json.WriteString("session", session);
            json.WriteString("version", Version);
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var parameter in parameters)
            {
                switch (parameter.Value)
                {
                    case long whole: json.WriteNumber(parameter.Name, whole); break;
                    case double number: json.WriteNumber(parameter.Name, number); break;
                    default: json.WriteString(parameter.Name, parameter.Value as string ?? ""); break;
                }
            }
            json.WriteEndObject();
            json.WriteStartObject("user");
            foreach (var (key, value) in userProperties) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string NewSessionId() => Guid.NewGuid().ToString("N");
}
