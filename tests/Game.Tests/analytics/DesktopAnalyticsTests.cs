/*
 * Tests DesktopAnalytics on its own, without a scene: the size limit of its log, its sessions, the
 * collection switch and a folder that cannot be written. Ready builds the SDK over a temporary
 * folder, a clock moved by hand and a list of reported problems, and awaits the dependency check
 * before events are logged. Results are then read from the log files, from that list or from
 * Recent.
 */
namespace Tessera.Game.Tests.Analytic;

public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so folder, clock and list are not
    /// shared between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-analytics").FullName;
    private readonly ManualClock clock = new();
    private readonly List<string> reported = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private async Task<DesktopAnalytics> Ready(long maxBytes = 1024 * 1024)
    {
        var sdk = new DesktopAnalytics(folder, clock, reported.Add) { MaxFileBytes = maxBytes };
        await sdk.CheckAndFixDependenciesAsync();
        return sdk;
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the real one is written out in
    /// full.
    /// </summary>
    private string File(string name) => Path.Combine(folder, DesktopAnalytics.Folder, name);

    private string[] Lines(string name) => System.IO.File.Exists(File(name)) ? System.IO.File.ReadAllLines(File(name)) : [];

    [Fact]
    public async Task TheLogIsMovedAsideBeforeItWouldPassItsLimitSoItNeverGrowsWithoutBound()
    {
        var sdk = await Ready(maxBytes: 1024);

        // Forty events do not fit into 1024 bytes, so the log is moved aside at least once. If
        // that came only after the limit was passed, the moved file would be too long below.
        for (int i = 0; i < 40; i++) sdk.LogEvent("Event" + i, new EventParameter("ID", "America" + i));

        Assert.InRange(new FileInfo(File(DesktopAnalytics.FileName)).Length, 1, 1024);
        Assert.InRange(new FileInfo(File(DesktopAnalytics.RotatedFileName)).Length, 1, 1024);
        Assert.Contains("\"Event39\"", Lines(DesktopAnalytics.FileName)[^1]);
        Assert.Empty(reported);
    }

    [Fact]
    public async Task AQuietSpellLongerThanTheSessionTimeoutStartsANewSessionAndEachCarriesTheVersion()
    {
        var sdk = await Ready();
        // The gaps are 29 and 31 minutes, one on either side of the limit, so A and B share a
        // session and C opens another.
        sdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));

        sdk.LogEvent("A");
        clock.Now += TimeSpan.FromMinutes(29);
        sdk.LogEvent("B");
        clock.Now += TimeSpan.FromMinutes(31);
        sdk.LogEvent("C");

        var lines = Lines(DesktopAnalytics.FileName).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToArray();
        var sessions = lines.Select(l => l.GetProperty("session").GetString()).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
        // Every session says which build it came from.
        Assert.All(lines, l => Assert.Equal(Engine.Platform.BuildVersion.Current, l.GetProperty("version").GetString()));
    }

    [Fact]
    public async Task WithCollectionOffNothingIsWritten()
    {
        var sdk = await Ready();
        sdk.SetAnalyticsCollectionEnabled(false);

        // An event logged while collection is off is dropped, not held: the file has one line
        // after the switch is back on.
        sdk.LogEvent("Hidden");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("Shown");

        Assert.Single(Lines(DesktopAnalytics.FileName));
    }

    [Fact]
    public async Task AFolderThatCannotBeWrittenIsToldOnceAndEventsGoOnBeingTaken()
    {
        System.IO.File.WriteAllText(Path.Combine(folder, DesktopAnalytics.Folder), "a file where the folder should be");
        var sdk = await Ready();

        sdk.LogEvent("One");
        sdk.LogEvent("Two");

        var line = Assert.Single(reported);
        Assert.StartsWith("analytics: ", line);
        Assert.Contains("cannot be written", line);
        // Both events are still kept in memory, though neither reached the disk and the failure
        // was told once.
        Assert.Equal(2, sdk.Recent.Count);
    }

    /// <summary>
    /// Time stands still until a test sets Now, so half an hour can pass without waiting.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 24, 1, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
