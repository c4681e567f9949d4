using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Starts crash reporting once analytics is ready and raises a test error so that the path can be seen
/// working: one at every start and, in debug, one more every <see cref="delayBetweenExceptions"/> seconds of
/// real time. A test error ends only the callback that raised it.
/// </summary>
public sealed class Crashlytics : Component
{
    public const string TestMessage = "Test exception please ignore!";

    public int delayBetweenExceptions = 60;
    public float currentTimer;
    public volatile bool isInit;
    public volatile bool debug;

    private CrashReporter? reporter;

    protected override void OnCreate() => reporter = CrashReporter.For(Runtime);

    protected override void OnEnable() => Analytics.OnAnalyticsInit += Init;

    protected override void OnDisable() => Analytics.OnAnalyticsInit -= Init;

    protected override void OnUpdate()
    {
        reporter?.Pump();
        ThrowExceptionEvery60Updates();
    }

    // Reports still on their way get a moment to leave before the game ends.
    protected override void OnDestroy()
    {
        if (reporter is { IsStarted: true } started) started.Flush(TimeSpan.FromSeconds(2));
    }

    // On the thread that completed the analytics start-up.
    private void Init()
    {
        debug = Analytics.Instance?.debug ?? false;
        reporter?.Start();
        isInit = true;
        ThrowTestException();
    }

    private void ThrowExceptionEvery60Updates()
    {
        if (!isInit || !debug) return;
        if (currentTimer < delayBetweenExceptions) currentTimer += Runtime.Time.RealDeltaTime;
        else
        {
            currentTimer = 0f;
            ThrowTestException();
        }
    }

    private static void ThrowTestException() => throw new CrashlyticsTestException(TestMessage);
}

