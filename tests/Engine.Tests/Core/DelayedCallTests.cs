/*
 * Checks calls that a component schedules by name: when they fall due, how they are cancelled and
 * what ends them. The host steps 0.1 s per frame, so each due time maps to a frame number, and the
 * tests count frames instead of waiting.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class DelayedCallTests
{
    [Fact]
    public void OnceRepeatingAndCancelledByName()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var probe = host.Runtime.CreateObject("x").AddComponent<Probe>();
        var calls = new List<string>();
        probe.Schedule("once", 0.25f, () => calls.Add($"once@{host.Runtime.Time.FrameCount}"));
        probe.ScheduleRepeating("tick", 0.1f, 0.2f, () => calls.Add($"tick@{host.Runtime.Time.FrameCount}"));
        probe.Schedule("never", 0.1f, () => calls.Add("never"));
        probe.CancelScheduled("never");

        host.StepFrames(6);
        // Frames end at 0.1, 0.2, 0.3 s and so on. The delay of 0.25 is first reached in frame 3;
        // the repeating call is due at 0.1, 0.3 and 0.5.
        Assert.Equal(["tick@1", "once@3", "tick@3", "tick@5"], calls);
        Assert.True(probe.IsScheduled("tick"));
        Assert.False(probe.IsScheduled("once"));
    }

    [Fact]
    public void CallsWaitInGameTimeAndEndWithTheirOwner()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var probe = host.Runtime.CreateObject("x").AddComponent<Probe>();
        int calls = 0;
        probe.ScheduleRepeating("tick", 0f, 0.1f, () => calls++);
        // Set before the first frame, so only the call with no delay can fall due.
        host.Runtime.Time.TimeScale = 0f;
        host.StepFrames(3);
        int frozen = calls;
        host.Runtime.Time.TimeScale = 1f;
        probe.Enabled = false; // disabling does not stop delayed calls
        host.StepFrames(2);
        int afterDisable = calls;
        host.Runtime.Destroy(probe.SceneObject);
        host.StepFrames(3);

        Assert.Equal(1, frozen); // due at once, then frozen with game time
        Assert.Equal(3, afterDisable);
        Assert.Equal(afterDisable + 1, calls); // the frame of destruction still runs it once
    }
}
