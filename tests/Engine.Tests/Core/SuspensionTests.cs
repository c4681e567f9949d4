/*
 * Suspends a runtime in the middle of a routine, a delayed call, a tween and a playing sound, then
 * resumes it. The values held at suspension are compared after 2 s of wall time and again after 1
 * s of resumed running.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

/// <summary>An app covered by another activity: nothing of it runs and no time passes for it, but what covers it goes on.</summary>
public sealed class SuspensionTests
{
    /// <summary>
    /// Opts in to running while suspended and counts its updates, in contrast to the Probe, which
    /// must stay silent.
    /// </summary>
    private sealed class Platform : Component
    {
        public int updates;
        protected internal override bool RunsWhileSuspended => true;
        protected internal override void OnUpdate() => updates++;
    }

    [Fact]
    public void WhileSuspendedTheAppStandsStillAndOnlyThePlatformRunsThenEverythingGoesOnFromWhereItStood()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var runtime = host.Runtime;
        var journal = new List<string>();
        var probe = runtime.CreateObject("game").AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "g"; });
        var platform = runtime.CreateObject("network").AddComponent<Platform>();
        host.StepFrame();
        probe.StartRoutine(probe.Steps(Wait.Seconds(0.3f), Wait.RealSeconds(0.3f)));
        probe.Schedule("late", 0.5f, () => journal.Add("delayed"));
        float tweened = 0f;
        runtime.Tweens.To(() => tweened, v => tweened = v, 1f, 4f);
        var source = runtime.CreateObject("speaker").AddComponent<AudioSource>(s => s.Clip = new AudioClip("loop", 10f));
        source.Play();
        host.StepFrame();
        var clock = runtime.Time;
        (double Game, double Real, float Tween, float Audio) held = (clock.Time, clock.RealTime, tweened, source.Time);

        runtime.SetSuspended(true);
        // Cleared after the suspend call, yet the pause entry is expected below, so that message
        // arrives with a later frame.
        journal.Clear();
        int platformUpdates = platform.updates;
        double wall = clock.WallTime;
        host.AdvanceSeconds(2f);
        Assert.Equal(held, (clock.Time, clock.RealTime, tweened, source.Time));
        Assert.Equal(2.0, clock.WallTime - wall, 3);
        Assert.Equal(["g.pause:True"], journal);
        // 2 s in steps of 0.1 s is 20 updates.
        Assert.Equal(platformUpdates + 20, platform.updates);
        Assert.True(source.IsPlaying);

        runtime.SetSuspended(false);
        // Long enough for the 0.5 s call and both 0.3 s waits to finish, but not the 4 s tween.
        host.AdvanceSeconds(1f);
        Assert.Equal("g.pause:False", journal[1]);
        Assert.Contains("delayed", journal);
        Assert.Contains(journal, line => line.StartsWith("end@", StringComparison.Ordinal));
        Assert.InRange(tweened, held.Tween + 0.01f, 0.99f);
        // Audio moves on by the resumed second alone; the 2 s suspended are not caught up.
        Assert.Equal(held.Audio + 1f, source.Time, 3);
    }
}
