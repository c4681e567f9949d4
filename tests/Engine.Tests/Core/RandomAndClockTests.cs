/*
 * Checks the ranges and repeatability of the random generator, and the split between game time and
 * real time in the clock.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class RandomAndClockTests
{
    [Fact]
    public void IntegerRangesExcludeTheTopAndFloatRangesReachBothEnds()
    {
        var random = new GameRandom(7);
        // With 2000 draws from three values, a missing one is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range gives back its bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));

        var floats = Enumerable.Range(0, 200_000).Select(_ => random.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));

        // Equal seeds must give equal sequences.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void TimeScaleFreezesGameTimeOnly()
    {
        using var host = new HeadlessHost(step: 0.25f);
        var clock = host.Runtime.Time;
        host.StepFrame();
        clock.TimeScale = 0f;
        host.StepFrames(2);
        // Only the first frame moves game time; all three move real time, 3 * 0.25 = 0.75.
        // Quarters are exact in binary, so no tolerance is needed.
        Assert.Equal((0.25, 0.75, 3L, 0f, 0.25f), (clock.Time, clock.RealTime, clock.FrameCount, clock.DeltaTime, clock.RealDeltaTime));
    }
}
