using System.Collections.Concurrent;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The analytics component, placed once in the scene. At first activation it starts the service's dependency
/// check; the check's continuation runs on a worker thread and, when everything is available, enables
/// collection, sets the sign-up user property and the session timings, and raises <see cref="OnAnalyticsInit"/>.
/// Events are handed to the service whether or not that has happened yet.
///
/// The continuation touches only this component's own state, the service and the ready handlers. The handler
/// list is replaced by compare-and-swap, so handlers added or removed on any thread are never lost. Each
/// handler runs on its own: an error in one ends only that handler, and reaches the engine's error report on
/// the main thread at the next frame.
/// </summary>
public sealed class Analytics : Component
{
    public const string UnresolvedLine = "Could not resolve all Firebase dependencies: ";

    [ThreadStatic] private static Analytics? raising;

    public bool dntDestroyOnLoad;
    public bool destroyOnIOS;
    public bool debug;
    public volatile bool firebaseInitialized;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The service; the scene sets it, else one writing into the data folder is made at creation.</summary>
    public DesktopAnalytics? sdk;

    private readonly ConcurrentQueue<(Exception Error, string Where)> handlerErrors = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> workerLines = new();
    private Handlers handlers = null!;

    /// <summary>The live component of this engine (on a ready handler's thread, the one raising it).</summary>
    public static Analytics? Instance
    {
        get
        {
            if (raising is { } worker) return worker;
            return Runtime.Current?.ProcessState<Published>().instance is { } live && live.IsAlive() ? live : null;
        }
    }

    /// <summary>Raised once the service is ready, on the thread that completed the check.</summary>
    public static event AnalyticsInitEvent OnAnalyticsInit
    {
        add
        {
            if (CurrentHandlers() is { } list) list.Add(value);
        }
        remove
        {
            if (CurrentHandlers() is { } list) list.Remove(value);
        }
    }

    /// <summary>The start-up's continuation, ended once the check was answered and the handlers have run.</summary>
    public Task Startup { get; private set; } = Task.CompletedTask;

    internal int InitHandlerCount => handlers.Count;

    protected override void OnCreate()
    {
        var published = Runtime.ProcessState<Published>();
        if (dntDestroyOnLoad)
        {
            SceneObject.SurviveSceneLoads();
            if (published.instance is { } existing && existing.IsAlive() && existing != this)
            {
                Runtime.Destroy(SceneObject);
                return;
            }
        }
        published.instance = this;
        handlers = Runtime.ProcessState<Handlers>();
        sdk ??= new DesktopAnalytics(Runtime.Device.DataDirectory, Runtime.Device.Clock, Runtime.Log.Warning);
    }

    protected override void OnStart()
    {
        if (sdk is not { } service || Instance != this) return;
        string platform = Runtime.Device.PlatformName;
        // On a thread of its own, as the check is: a thread pool kept busy elsewhere never holds the start-up back.
        Startup = service.CheckAndFixDependenciesAsync().ContinueWith(
            check => Continue(service, check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther, platform),
            CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        while (workerLines.TryDequeue(out var line)) Runtime.Log.Write(line.Level, line.Text);
        while (handlerErrors.TryDequeue(out var failure)) Runtime.ReportError(failure.Error, failure.Where);
        sdk?.Flush();
    }

    public void AddLog(AnalitycsEvent aEvent)
    {
        if (sdk is null) return;
        DebugLog("Logging a " + aEvent.eventName + " event.");
        if (aEvent.parameters.Count > 0) sdk.LogEvent(aEvent.eventName, aEvent.GetParameters());
        else sdk.LogEvent(aEvent.eventName);
    }

    /// <summary>Sends an event whose parameters are typed texts; one that does not convert is not sent, with a line saying why.</summary>
    public void AddLog(string eventName, List<AnalitycsParameter> parameters)
    {
        AnalitycsEvent aEvent;
        try
        {
            aEvent = new AnalitycsEvent(eventName, parameters);
        }
        catch (FormatException e)
        {
            Runtime.Log.Warning($"analytics: {e.Message}; the event is not sent");
            return;
        }
        AddLog(aEvent);
    }

    public void DebugLog(string s)
    {
        if (debug) Runtime.Log.Info(s);
    }

    // On a worker thread: only this component's state, the service and the ready handlers.
    private void Continue(DesktopAnalytics service, DependencyStatus status, string platform)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            workerLines.Enqueue((LogLevel.Error, UnresolvedLine + status));
            return;
        }
        if (debug) workerLines.Enqueue((LogLevel.Info, "Enabling data collection."));
        service.SetAnalyticsCollectionEnabled(true);
        if (debug) workerLines.Enqueue((LogLevel.Info, "Set user properties."));
        service.SetUserProperty(DesktopAnalytics.UserPropertySignUpMethod, platform);
        service.SetMinimumSessionDuration(TimeSpan.FromSeconds(10));
        service.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        firebaseInitialized = true;
        RaiseInit();
    }

    private void RaiseInit()
    {
        raising = this;
        try
        {
            foreach (var handler in handlers.Snapshot())
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    handlerErrors.Enqueue((e, nameof(OnAnalyticsInit) + " handler " + handler.Method.Name));
                }
            }
        }
        finally
        {
            raising = null;
        }
    }

    private static Handlers? CurrentHandlers() => raising?.handlers ?? Runtime.Current?.ProcessState<Handlers>();

    private sealed class Published
    {
        public Analytics? instance;
    }

    /// <summary>The ready handlers, an immutable array replaced whole by compare-and-swap.</summary>
    private sealed class Handlers
    {
        private AnalyticsInitEvent[] list = [];

        public int Count => Volatile.Read(ref list).Length;

        public AnalyticsInitEvent[] Snapshot() => Volatile.Read(ref list);

        public void Add(AnalyticsInitEvent handler)
        {
            AnalyticsInitEvent[] seen, next;
            do
            {
                seen = Volatile.Read(ref list);
                next = [.. seen, handler];
            }
            while (Interlocked.CompareExchange(ref list, next, seen) != seen);
        }

        public void Remove(AnalyticsInitEvent handler)
        {
            AnalyticsInitEvent[] seen, next;
            do
            {
                seen = Volatile.Read(ref list);
                int at = Array.LastIndexOf(seen, handler);
                if (at < 0) return;
                next = [.. seen[..at], .. seen[(at + 1)..]];
            }
            while (Interlocked.CompareExchange(ref list, next, seen) != seen);
        }
    }
}
