/*
 * Follows analytics events from the sending call to the JSON line that is stored for them, through
 * a helper scene that captures log lines and reads the events back. A test adds the component,
 * brings its start-up to an end with scene.Start, sends events through the static AnalyticsEventer
 * or the component, and then looks at Events() and Texts(). Where the start-up has to stay
 * pending, the SDK is held by a TaskCompletionSource that the test completes itself. Handlers of
 * the static OnAnalyticsInit are told when the service is ready, and they have to be added before
 * that moment.
 */
using System.Text.Json;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Analytic;

public sealed class AnalyticsTests
{
    [Fact]
    public void EventsAreAppendedOneJsonLineEachWithTimeSessionNameTypedParametersAndTheSignUpProperty()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add();
        int readyThread = -1;
        Analytics.OnAnalyticsInit += () => readyThread = Environment.CurrentManagedThreadId;
        scene.Start(analytics);
        // Ready handlers run away from the thread that called Start, so a handler may not assume
        // that it is on the main thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, readyThread);

        AnalyticsEventer.AddLog(AnalyticsEvents.Sharing);
        AnalyticsEventer.AddLog(AnalyticsEvents.OpenForCoin, new AnalyticsEventer_Parameter(AnalyticsEvents.Id, "Food3"));
        // The value type decides the JSON form: Long and Double become bare numbers, while a
        // parameter with no type set stays quoted text. The Cyrillic letter shows that text is
        // stored as it is and not as an escape, because GetRawText returns the characters of the
        // file.
        analytics.AddLog("Typed", [new("n", "-12") { valueType = ParameterValueType.Long }, new("x", "2.5") { valueType = ParameterValueType.Double }, new("t", "ё")]);

        var events = scene.Events();
        Assert.Equal(["Sharing", "OpenForCoin", "Typed"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal("{}", events[0].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"ID":"Food3"}""", events[1].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"n":-12,"x":2.5,"t":"ё"}""", events[2].GetProperty("parameters").GetRawText());
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.All(events, e => Assert.Equal(JsonValueKind.String, e.GetProperty("time").ValueKind));
        Assert.Equal("Linux", events[0].GetProperty("user").GetProperty(DesktopAnalytics.UserPropertySignUpMethod).GetString());
        Assert.True(analytics.firebaseInitialized);
        Assert.Equal(DependencyStatus.Available, analytics.dependencyStatus);
        Assert.Empty(scene.Texts(LogLevel.Error));
    }

    [Fact]
    public void WithDebugOnTheStartUpAndEachEventAreToldAndTheParametersFollowLineByLine()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add(debug: true);
        scene.Start(analytics);
        // Drops the start-up lines, so that the comparison below sees just what the two events
        // logged.
        scene.Lines.Clear();

        AnalyticsEventer.AddLog("TapSkip", []);
        AnalyticsEventer.AddLog("Make1st", new("TIME", "42"), new("SKIP", "False"));

        // An event gives two log entries. Its parameters are not entries of their own but further
        // lines inside the second one, which for TapSkip ends after the name.
        Assert.Equal(
        [
            "Logging a TapSkip event.",
            "EventName = <color=white>TapSkip</color>",
            "Logging a Make1st event.",
            "EventName = <color=white>Make1st</color>\n"
                + "Name = <color=cyan>TIME</color>    ,    Value = <color=yellow>42</color>\n"
                + "Name = <color=cyan>SKIP</color>    ,    Value = <color=yellow>False</color>",
        ], scene.Texts(LogLevel.Info));
    }

    [Fact]
    public void TheStartUpLinesComeOnlyInDebugAndAnUnavailableServiceIsOneErrorLineAndWritesNothing()
    {
        using var debugScene = new AnalyticsScene();
        debugScene.Start(debugScene.Add(debug: true));
        Assert.Equal(["Enabling data collection.", "Set user properties."], debugScene.Texts(LogLevel.Info));
        Assert.Empty(debugScene.Texts(LogLevel.Error));

        // Debug is off in this scene, so the error line has to come without it.
        using var scene = new AnalyticsScene();
        var analytics = scene.Add(sdk: scene.Sdk(DependencyStatus.UnavailableMissing));
        scene.Start(analytics);
        AnalyticsEventer.AddLog("Sharing");
        scene.Host.StepFrame();

        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableMissing"], scene.Texts(LogLevel.Error));
        Assert.False(analytics.firebaseInitialized);
        // The file must not exist at all: after a failed check an event is neither written nor
        // leaves an empty log behind.
        Assert.False(File.Exists(scene.EventsPath));
    }

    [Fact]
    public void EventsSentBeforeTheCheckAnswersWaitForItAndNothingIsSentWithoutAnAnalyticsComponent()
    {
        using var scene = new AnalyticsScene();
        // With no component to take it, this event is lost and not queued, which is why the list
        // at the end holds Early alone.
        AnalyticsEventer.AddLog("Nobody");
        // While this gate is open-ended the dependency check has no answer, so Early has to be
        // held and written once the result is set.
        var gate = new TaskCompletionSource();
        var analytics = scene.Add(sdk: scene.Sdk(gate: gate.Task));
        scene.Host.StepFrame();

        AnalyticsEventer.AddLog("Early");
        Assert.Empty(scene.Events());
        gate.SetResult();
        scene.Start(analytics);

        Assert.Equal(["Early"], scene.Events().Select(e => e.GetProperty("name").GetString()));
    }

    /// <summary>
    /// The rows are near misses: 1.5 is a number but not a whole one, 2,5 would be read as a number
    /// under a culture with a decimal comma, and NaN parses as a double but has no form in JSON.
    /// </summary>
    [Theory]
    [InlineData(ParameterValueType.Long, "12a")]
    [InlineData(ParameterValueType.Long, "1.5")]
    [InlineData(ParameterValueType.Double, "2,5")]
    [InlineData(ParameterValueType.Double, "NaN")]
    public void ANumberParameterThatIsNotANumberCostsOnlyItsOwnEvent(ParameterValueType type, string value)
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add();
        scene.Start(analytics);

        analytics.AddLog("Bad", [new("COUNT", value) { valueType = type }]);
        // A good event straight after the bad one shows that the refusal did not stop the sending.
        AnalyticsEventer.AddLog("Next");

        Assert.Equal(["Next"], scene.Events().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal([$"analytics: event \"Bad\": parameter COUNT is \"{value}\", not {(type == ParameterValueType.Long ? "a whole number" : "a number")} ({type}); the event is not sent"],
            scene.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ASecondSurvivingAnalyticsDestroysItselfAndTheFirstStaysTheInstance()
    {
        using var scene = new AnalyticsScene();
        var first = scene.Add(survive: true);
        var second = scene.Add(survive: true, name: "Analytics again");
        scene.Host.StepFrame();

        // The component added later gives way, and its whole scene object goes with it, not just
        // the component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Analytics.Instance);
    }

    [Fact]
    public void AnEventOnAwakeIsSentOncePerInstallationUnderItsBareNameAndNeverWhenNotOneShot()
    {
        // The store is shared by both runs and stands for one installation. Run 0 sends FirstOpen
        // and stores 1 under the event's own name, with no project prefix; run 1 finds that mark
        // and sends nothing.
        var store = new MemoryKeyValueStore();
        for (int run = 0; run < 2; run++)
        {
            using var scene = new AnalyticsScene(store);
            var analytics = scene.Add();
            scene.Runtime.CreateObject("first open").AddComponent<EventOnAwake>(e => (e.eventName, e.oneshotEvent) = ("FirstOpen", true));
            // Here oneshotEvent keeps its default of false, and then the component neither sends
            // the event nor leaves a mark.
            scene.Runtime.CreateObject("never").AddComponent<EventOnAwake>(e => e.eventName = "Never");
            scene.Start(analytics);

            Assert.Equal(run == 0 ? ["FirstOpen"] : [], scene.Events().Select(e => e.GetProperty("name").GetString()));
            Assert.Equal(1, store.GetInt("FirstOpen", 0));
            Assert.False(store.HasKey("Never"));
        }
    }

    [Fact]
    public void AButtonWithASendEventComponentSendsItsEventWithItsParametersOnClick()
    {
        using var scene = new AnalyticsScene();
        var analytics = scene.Add();
        var button = scene.Runtime.CreateObject("button").AddComponent<Engine.UI.Button>();
        // The sender sits on the button's own scene object and is added before the start, so the
        // click below reaches it with no further wiring.
        button.SceneObject.AddComponent<Analytics_OnClickSendEvent>(s =>
        {
            s.eventName = "Rate";
            s.parameters = [new("FROM", "settings")];
        });
        scene.Start(analytics);

        button.Click();

        var sent = Assert.Single(scene.Events());
        Assert.Equal("""{"FROM":"settings"}""", sent.GetProperty("parameters").GetRawText());
    }

    [Fact]
    public async Task HandlersAddedOnTheMainThreadWhileTheWorkerRaisesAndRemovesAreNeverLost()
    {
        using var scene = new AnalyticsScene();
        var gate = new TaskCompletionSource();
        var analytics = scene.Add(sdk: scene.Sdk(gate: Task.Run(() => gate.Task)));
        const int oneShots = 2000;
        int ran = 0;
        for (int i = 0; i < oneShots; i++)
        {
            // Declared before it is assigned because the lambda has to name itself to unsubscribe.
            // The variable belongs to one pass of the loop, so each handler removes itself and no
            // other.
            AnalyticsInitEvent once = null!;
            once = () =>
            {
                Interlocked.Increment(ref ran);
                Analytics.OnAnalyticsInit -= once;
            };
            Analytics.OnAnalyticsInit += once;
        }
        scene.Host.StepFrame();

        // From here the worker raises the event and takes 2000 handlers off while this thread puts
        // 2000 others on, so both sides change the same handler list at once.
        gate.SetResult();
        const int added = 2000;
        for (int i = 0; i < added; i++) Analytics.OnAnalyticsInit += () => { };
        await analytics.Startup.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(oneShots, ran);
        // Of 4000 handlers the 2000 one-shots have removed themselves and 2000 remain. A lost
        // addition would give a lower count, a lost removal a higher one.
        Assert.Equal(added, analytics.InitHandlerCount);
    }
}
