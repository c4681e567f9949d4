/*
 * Checks when routines begin, resume and end. Each test starts the iterator Probe.Steps with
 * chosen waits; its journal then shows the frame of every step, and the returned handle tells
 * whether the routine has finished. Most tests get their host and probe from Start, which has
 * already run frame 1, so a routine started right after it notes step0@1.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Start(float step = 0.1f)
    {
        var host = new HeadlessHost(step: step);
        var probe = host.Runtime.CreateObject("x").AddComponent<Probe>();
        host.StepFrame(); // frame 1: the probe has started
        probe.Journal.Clear();
        return (host, probe);
    }

    /// <summary>
    /// Routines start after frame 1, at 0.1 s. A wait of 0.25 s ends at 0.35, which frame 4 at 0.4
    /// is the first to reach. The end-of-frame wait begins between frames, so the next end of frame
    /// is that of frame 2.
    /// </summary>
    public static TheoryData<string, object?, string[]> Waits() => new()
    {
        { "next frame", Wait.NextFrame, ["step0@1", "end@2"] },
        { "end of frame", Wait.EndOfFrame, ["step0@1", "end@2"] },
        { "game seconds", Wait.Seconds(0.25f), ["step0@1", "end@4"] },
        { "real seconds", Wait.RealSeconds(0.25f), ["step0@1", "end@4"] },
    };

    /// <summary>
    /// Drops the update notes that each frame adds to the same journal.
    /// </summary>
    private static IEnumerable<string> Steps(Probe probe) => probe.Journal.Where(s => s.StartsWith("step") || s.StartsWith("end"));

    [Theory]
    [MemberData(nameof(Waits))]
    public void FirstStepRunsAtOnceAndEachWaitResumesOnTime(string kind, object? wait, string[] expected)
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.StartRoutine(probe.Steps(wait));
        // Checked before any further frame: the first step runs inside StartRoutine.
        Assert.Equal(["step0@1"], probe.Journal);
        host.StepFrames(4);
        Assert.True(expected.SequenceEqual(Steps(probe)), $"{kind}: {string.Join(", ", probe.Journal)}");
    }

    [Fact]
    public void EndOfFrameResumesAfterRenderingInTheSameFrame()
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.OnUpdateDoes = self =>
        {
            // The hook runs every frame; the test on the frame number starts just one routine.
            if (self.Runtime.Time.FrameCount == 2) self.StartRoutine(self.Steps(Wait.EndOfFrame));
        };
        host.StepFrame();
        // The probe has no tag, so its update is noted as ".update" and the dot is trimmed. The
        // routine starts and ends within frame 2, after the update.
        Assert.Equal(["update", "step0@2", "end@2"], probe.Journal.Select(s => s.TrimStart('.')));
    }

    [Fact]
    public void GameSecondsFreezeAtTimeScaleZeroButRealSecondsDoNot()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;
        var game = probe.StartRoutine(probe.Steps(Wait.Seconds(0.2f)));
        var real = probe.StartRoutine(probe.Steps(Wait.RealSeconds(0.2f)));
        // Ten frames are a full second of real time, far beyond 0.2 s, while game time stands
        // still.
        host.StepFrames(10);
        Assert.False(game.IsFinished);
        Assert.True(real.IsFinished);
    }

    [Fact]
    public void UntilAndAnotherRoutineAreWaitedFor()
    {
        var (host, probe) = Start();
        using var _ = host;
        bool open = false;
        var gate = probe.StartRoutine(probe.Steps(Wait.Until(() => open)));
        // Yielding a routine's handle waits for that routine to finish.
        var follower = probe.StartRoutine(probe.Steps(gate));
        host.StepFrames(3);
        Assert.False(follower.IsFinished);
        open = true;
        // Two frames leave room for the gate to finish in one and the follower in the next.
        host.StepFrames(2);
        Assert.True(gate.IsFinished);
        Assert.True(follower.IsFinished);
    }

    [Fact]
    public void NestedIteratorRunsAsARoutineAndIsWaitedFor()
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.StartRoutine(probe.Steps(probe.Steps(Wait.NextFrame)));
        host.StepFrames(3);
        // The outer step comes first, then the inner one, which begins in the same frame. Both end
        // in frame 2, so the outer routine resumes without losing a frame.
        Assert.Equal(["step0@1", "step0@1", "end@2", "end@2"], Steps(probe));
    }

    [Fact]
    public void HandlesAndDisablingStopRoutines()
    {
        var (host, probe) = Start();
        using var _ = host;
        var stopped = probe.StartRoutine(probe.Steps(Wait.NextFrame));
        var disabled = probe.StartRoutine(probe.Steps(Wait.NextFrame, Wait.NextFrame));
        probe.StopRoutine(stopped);
        host.StepFrame();
        // Switching off and on again between two frames is enough to end the routine; enabling
        // does not bring it back.
        probe.Enabled = false;
        probe.Enabled = true;
        host.StepFrames(3);
        Assert.True(stopped.IsFinished && disabled.IsFinished);
        // Both first steps ran at once. Only the second routine reached step1, and neither wrote
        // an end.
        Assert.Equal(["step0@1", "step0@1", "step1@2"], Steps(probe));
    }

    // In OnCreate the component is not enabled yet, and in a scene load a later root is not yet created: both are
    // about to run, so their routines run. A switched-off component's routine still ends at once.
    [Theory]
    [InlineData("in its own OnCreate", true)]
    [InlineData("on a later root of the same scene load", true)]
    [InlineData("on a component switched off", false)]
    public void ARoutineStartedDuringASceneLoadRuns(string where, bool runs)
    {
        using var host = new HeadlessHost(step: 0.1f);
        Probe? started = null;
        host.Runtime.Scenes.Register("level", scene =>
        {
            var first = scene.CreateObject("first").AddComponent<Probe>();
            var later = scene.CreateObject("later").AddComponent<Probe>();
            later.Enabled = where != "on a component switched off";
            started = where == "in its own OnCreate" ? first : later;
            // The first root's OnCreate runs before the later root is created, so this starts a
            // routine on a component that is not yet ready. The hook can still be set here because
            // creation waits until the builder has returned.
            first.OnCreateDoes = self => started.StartRoutine(started.Steps(Wait.NextFrame));
        });

        host.Runtime.Scenes.Load("level");
        host.StepFrames(2);

        // The load happens at frame 0, so a routine that waits one frame must end in frame 1.
        Assert.True(runs == started!.Journal.Contains("end@1"), $"{where}: {string.Join(", ", started.Journal)}");
    }
}
