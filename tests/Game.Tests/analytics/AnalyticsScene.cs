/*
 * Sets up what the analytics tests need: a headless host, a temporary data folder and a list of
 * log lines. A test makes an SDK with Sdk, hands it to Add, calls Start to get through the
 * dependency check, then reads the events file or the log.
 */
using System.Text.Json;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Analytic;

/// <summary>A headless engine with a data folder of its own and everything written to the log kept.</summary>
internal sealed class AnalyticsScene : IDisposable
{
    public AnalyticsScene(MemoryKeyValueStore? store = null)
    {
        // Passing in the store of an earlier scene lets a test play a second launch of the game.
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(store: Store);
        Runtime.Device.DataDirectory = DataFolder;
        Runtime.Device.PlatformName = "Linux";
        Runtime.Log.Written += Lines.Add;
    }

    /// <summary>
    /// Initialised before the constructor's body runs, so the device can be given the path there.
    /// </summary>
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("tessera-data").FullName;
    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogLine> Lines { get; } = [];

    /// <summary>
    /// Evaluated when enumerated, so it also shows lines logged after the call.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public Analytics Add(bool debug = false, DesktopAnalytics? sdk = null, bool survive = false, string name = "Analytics") =>
        Runtime.CreateObject(name).AddComponent<Analytics>(a =>
        {
            a.debug = debug;
            a.dntDestroyOnLoad = survive;
            a.sdk = sdk;
        });

    /// <summary>
    /// The gate is a task the test can hold back to keep the dependency check waiting.
    /// </summary>
    public DesktopAnalytics Sdk(DependencyStatus status = DependencyStatus.Available, Task? gate = null, long maxBytes = 1024 * 1024) =>
        new(DataFolder, Runtime.Device.Clock, Runtime.Log.Warning) { ReportedStatus = status, CheckGate = gate, MaxFileBytes = maxBytes };

    /// <summary>Runs the first frame (the start-up), waits for the check's continuation, then one more frame.</summary>
    public void Start(Analytics analytics)
    {
        Host.StepFrame();
        // Blocks the test's thread until the check ends; a timeout gives false and fails with the
        // message.
        Assert.True(analytics.Startup.Wait(TimeSpan.FromSeconds(60)), "the dependency check ended");
        Host.StepFrame();
    }

    public string EventsPath => Path.Combine(DataFolder, DesktopAnalytics.Folder, DesktopAnalytics.FileName);

    /// <summary>
    /// One JSON object per line, and an empty list while no file exists. Clone gives each element a
    /// life of its own, apart from its document.
    /// </summary>
    public List<JsonElement> Events() => File.Exists(EventsPath)
        ? [.. File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone())]
        : [];

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before its data folder is deleted.
        Host.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
