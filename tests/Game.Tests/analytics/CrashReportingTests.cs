/*
 * Follows an error from where it is raised or logged to its JSON report in the data folder, and in
 * one test on to a server through SentryForwarder. The Crashlytics component raises a test error
 * once analytics is ready, so a scene that starts normally with it has that report besides those
 * the test causes. Other errors come in through the runtime's log or as exceptions escaping a
 * component. Errors that come before readiness are held back, so the order of Add, Start and the
 * faults matters here.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Game.Tests.Analytic;

public sealed class CrashReportingTests
{
    /// <summary>
    /// The period is in seconds, and the time spans used in the tests are chosen around its default
    /// of 60.
    /// </summary>
    private static Crashlytics AddCrashlytics(AnalyticsScene scene, int period = 60) =>
        scene.Runtime.CreateObject("Crashlytics").AddComponent<Crashlytics>(c => c.delayBetweenExceptions = period);

    // Each raised test error is told on the log once, whatever the line's level.
    private static int TestErrors(AnalyticsScene scene) =>
        scene.Lines.Count(l => l.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal));

    /// <summary>
    /// Sorting by file name gives the reports in the order they were made, which the tests that
    /// compare lists of messages rely on. A missing folder means that nothing was reported. Clone
    /// frees each element from its JsonDocument, so it can be kept.
    /// </summary>
    private static List<JsonElement> Reports(AnalyticsScene scene)
    {
        string folder = Path.Combine(scene.DataFolder, CrashReporter.Folder);
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.Clone())]
            : [];
    }

    [Fact]
    public void WithDebugOffOneTestErrorPerStartIsReportedAndHandlersAfterItStillRun()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add();
        var crashlytics = AddCrashlytics(scene);
        bool laterHandlerRan = false;
        Analytics.OnAnalyticsInit += () => laterHandlerRan = true;
        scene.Start(analytics);
        // 130 seconds cover two whole periods, so an error that repeated with debug off would have
        // been counted three times by now.
        scene.Host.AdvanceSeconds(130f);

        Assert.True(crashlytics.isInit);
        Assert.True(laterHandlerRan, "the test error ended only its own handler");
        Assert.Equal(1, TestErrors(scene));
        // On the log (and so on a terminal) it is one calm line, not an error with a stack trace.
        var told = Assert.Single(scene.Lines, l => l.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, told.Level);
        Assert.DoesNotContain('\n', told.Text);
        Assert.Empty(scene.Texts(LogLevel.Error));
        var report = Assert.Single(Reports(scene));
        Assert.Equal(Crashlytics.TestMessage, report.GetProperty("message").GetString());
        Assert.Equal(typeof(CrashlyticsTestException).FullName, report.GetProperty("type").GetString());
        Assert.Contains(nameof(Crashlytics), report.GetProperty("stack").GetString());
        Assert.Equal(scene.Runtime.Device.OSDescription, report.GetProperty("os").GetString());
        // Time and version differ between runs and builds, so it is enough that they are present.
        Assert.True(report.TryGetProperty("time", out _) && report.TryGetProperty("version", out _));
    }

    /// <summary>
    /// The first error comes at the start, so after 59 seconds there is still one. The next 63
    /// bring the total to 122 seconds, past the marks at 60 and 120, which makes three. A time
    /// scale of 0 stops game time, so a wait counted in it would never end.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void WithDebugOnAnotherTestErrorComesEveryPeriodOfRealTimeWhateverTheTimeScale(float timeScale)
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add(debug: true);
        AddCrashlytics(scene);
        scene.Start(analytics);
        scene.Runtime.Time.TimeScale = timeScale;

        scene.Host.AdvanceSeconds(59f);
        Assert.Equal(1, TestErrors(scene));
        scene.Host.AdvanceSeconds(63f);
        Assert.Equal(3, TestErrors(scene));
    }

    [Fact]
    public void AComponentDisabledBeforeAnalyticsIsReadyRaisesNothingAndUnavailableAnalyticsStartsNothing()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add(debug: true);
        AddCrashlytics(scene).Enabled = false;
        scene.Start(analytics);
        // Runs past the first period as well, so that neither the error at the start nor a repeat
        // could go unseen.
        scene.Host.AdvanceSeconds(70f);
        Assert.Equal(0, TestErrors(scene));

        // The second half needs its own scene, since here the component stays enabled and it is
        // the service that fails.
        using var unavailable = new AnalyticsScene();
        var failing = unavailable.Add(sdk: unavailable.Sdk(DependencyStatus.UnavailableOther));
        var crashlytics = AddCrashlytics(unavailable);
        unavailable.Start(failing);
        Assert.False(crashlytics.isInit);
        Assert.Equal(0, TestErrors(unavailable));
    }

    [Fact]
    public void EveryErrorLineAndEveryEscapedErrorBecomesOneReportAndWarningsDoNot()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add();
        AddCrashlytics(scene);
        scene.Start(analytics);

        scene.Runtime.Log.Error("picture.json: something broke");
        scene.Runtime.Log.Warning("only a warning");
        scene.Runtime.CreateObject("faulty").AddComponent<Faulty>();
        scene.Host.StepFrame();

        var reports = Reports(scene);
        // The three are the test error from the start, the logged error and the escaped exception.
        // The first is skipped below, and the warning adds none.
        Assert.Equal(3, reports.Count);
        Assert.Equal(["picture.json: something broke", "faulty update"],
            reports.Skip(1).Select(r => r.GetProperty("message").GetString()));
        Assert.Equal(typeof(InvalidOperationException).FullName, reports[2].GetProperty("type").GetString());
    }

    [Fact]
    public void AnErrorBeforeAnalyticsIsReadyWaitsAndIsReportedOnceReportingStarts()
    {
        using var scene = new AnalyticsScene();
        var gate = new TaskCompletionSource();
        var analytics = scene.Add(sdk: scene.Sdk(gate: gate.Task));
        AddCrashlytics(scene);
        scene.Host.StepFrame();
        scene.Runtime.Log.Error("early fault");
        // The gate is still closed: frames passing must not bring the report out early.
        scene.Host.StepFrames(3);
        Assert.Empty(Reports(scene));

        gate.SetResult();
        scene.Start(analytics);
        scene.Host.StepFrame();

        // The held error is written ahead of the test error, so reports keep the order in which
        // the faults happened.
        Assert.Equal(["early fault", Crashlytics.TestMessage], Reports(scene).Select(r => r.GetProperty("message").GetString()));
    }

    [Fact]
    public void AnUnwritableReportFolderIsOneWarningAndTheGameGoesOn()
    {
        using var scene = new AnalyticsScene();
        // A plain file under the folder's name makes the folder impossible to create, without
        // having to change any permissions.
        File.WriteAllText(Path.Combine(scene.DataFolder, CrashReporter.Folder), "a file where the folder should be");
        var analytics = scene.Add();
        AddCrashlytics(scene);
        scene.Start(analytics);
        // The test error has already failed to be written; this second failure must not add
        // another warning.
        scene.Runtime.Log.Error("second");
        scene.Host.StepFrames(5);

        var warning = Assert.Single(scene.Texts(LogLevel.Warning));
        Assert.StartsWith("crash reporting: ", warning);
        Assert.Contains("cannot be written", warning);
    }

    [Fact]
    public async Task WithADsnTheReportReachesTheServerCompressedAndTheDsnIsNeverLogged()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // Keeps the rest of the test from running inside the server loop's TrySetResult call.
        var received = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Nobody awaits this loop. It ends when the listener is disposed and the pending
        // GetContextAsync fails.
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                var context = await server.GetContextAsync();
                Stream body = context.Request.InputStream;
                // A body sent uncompressed is still read, so such a change would show as a wrong
                // encoding below and not as a wait that runs out.
                if (context.Request.Headers["Content-Encoding"] == "gzip") body = new GZipStream(body, CompressionMode.Decompress);
                using var reader = new StreamReader(body, Encoding.UTF8);
                string text = await reader.ReadToEndAsync();
                context.Response.StatusCode = 200;
                context.Response.Close();
                // Requests without the test message are answered but otherwise ignored. The result
                // is the encoding header, or empty text if there was none.
                if (text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) received.TrySetResult(context.Request.Headers["Content-Encoding"] ?? "");
            }
        });
        string dsn = $"http://0123456789abcdef0123456789abcdef@127.0.0.1:{port}/42";

        string encoding;
        var logged = new List<string>();
        using (var scene = new AnalyticsScene())
        {
            // Create returns null for a DSN it cannot use, hence the null-forgiving mark. The
            // forwarder's own complaints go to the scene's log, so the search for the key covers
            // them too.
            var forwarder = SentryForwarder.Create(dsn, "1.2.3", scene.Runtime.Log.Warning)!;
            // Must come before the start, because the test error raised there is the report that
            // the server waits for.
            CrashReporter.Configure(scene.Runtime, new CrashReporter.Settings(scene.DataFolder, "1.2.3", "test OS", scene.Runtime.Device.Clock)
            {
                Send = forwarder.Send,
                Flush = forwarder.Flush,
            });
            var analytics = scene.Add();
            AddCrashlytics(scene);
            scene.Start(analytics);
            encoding = await received.Task.WaitAsync(TimeSpan.FromSeconds(30));
            logged.AddRange(scene.Lines.Select(l => l.Text));
            forwarder.Dispose();
        }

        Assert.Equal("gzip", encoding);
        // Looks for half of the key, so a line that shows it cut short is caught as well.
        Assert.DoesNotContain(logged, l => l.Contains("0123456789abcdef", StringComparison.Ordinal));
    }

    /// <summary>
    /// The environment's value wins whenever it has one. In the last row blank content and an empty
    /// variable both count as not set, so the choice is null and no forwarder is made.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("http://k@h/1", null, "http://k@h/1")]
    [InlineData("http://k@h/1", "http://e@h/2", "http://e@h/2")]
    [InlineData("  ", "", null)]
    public void TheEnvironmentVariableWinsOverTheContentAndNothingMeansNoSending(string content, string? environment, string? chosen)
    {
        // The lookup is passed in as a function, so the test need not touch the variables of the
        // real process.
        Assert.Equal(chosen, SentryForwarder.ChooseDsn(content, name => name == SentryForwarder.DsnVariable ? environment : null));
        if (chosen is null) Assert.Null(SentryForwarder.Create(chosen, "1", _ => { }));
    }

    [Fact]
    public void ADsnThatIsNotValidIsOneLineThatDoesNotShowIt()
    {
        var lines = new List<string>();

        // The rejected text may hold a key, so the complaint has to do without quoting it.
        Assert.Null(SentryForwarder.Create("not a dsn secret-part", "1", lines.Add));

        Assert.DoesNotContain("secret-part", Assert.Single(lines));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number is needed in advance because the
    /// listener's prefix and the DSN both have to name it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Fails in its first update alone. The flag is set before the throw; set after it, it would
    /// never be reached, and each frame would add a report.
    /// </summary>
    private sealed class Faulty : Component
    {
        private bool thrown;

        protected override void OnUpdate()
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("faulty update");
        }
    }
}
