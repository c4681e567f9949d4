/*
 * Checks how a sequence places its parts on a timeline, loops, completes, is killed and refuses
 * wrong parts. The tests step the headless host at 60 frames a second, so 0.5 seconds end in frame
 * 30. Record stores a name with the frame number in events, and comparing the whole list fixes
 * both order and timing. ValueTo builds linear tweens on the shared field value, so parts of one
 * sequence can follow on from each other.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(string What, long Frame)> events = [];
    private float value;

    private TweenService Tweens => host.Runtime.Tweens;

    public void Dispose() => host.Dispose();

    private void Record(string what) => events.Add((what, host.Runtime.Time.FrameCount));

    private Tween ValueTo(float target, float duration, string name) =>
        Tweens.To(() => value, v => value = v, target, duration).SetEase(Ease.Linear).OnComplete(() => Record(name));

    [Fact]
    public void PartsPlayAtTheirPlacesInTheTimeline()
    {
        float joined = 0f;
        // In seconds: first runs from 0 to 0.5 with joined beside it from 0 to 0.25, the pause
        // lasts to 0.75 and last runs to 1.25. Times 60, that gives frames 30, 15, 45 and 75; the
        // callback at time 0 fires in frame 1.
        Tweens.Sequence()
            .AppendCallback(() => Record("start"))
            .Append(ValueTo(10f, 0.5f, "first"))
            .Join(Tweens.To(() => joined, v => joined = v, 1f, 0.25f).OnComplete(() => Record("joined")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Record("after pause"))
            .Append(ValueTo(20f, 0.5f, "last"))
            .OnComplete(() => Record("sequence"));

        host.StepFrames(60);
        // The last tween starts from where the first one left the value, not from the value at building time.
        Assert.Equal(15f, value, 3);
        host.StepFrames(30);

        Assert.Equal([("start", 1), ("joined", 15), ("first", 30), ("after pause", 45), ("last", 75), ("sequence", 75)], events);
        Assert.Equal(20f, value);
        Assert.Equal(1f, joined);
    }

    [Fact]
    public void ALoopedSequenceReplaysEveryPartAndCompletesOnce()
    {
        var colour = Color.White;
        var red = new Color(1f, 0f, 0f);
        Tweens.Sequence()
            .Append(Tweens.To(() => colour, c => colour = c, red, 0.1f))
            .Append(Tweens.To(() => colour, c => colour = c, Color.White, 0.1f))
            .AppendCallback(() => Record("loop"))
            .SetLoops(2)
            .OnComplete(() => Record("flash"));

        // Each 0.1-second part takes 6 frames and a loop 12, so red is reached in frames 6 and 18,
        // and white in frame 24.
        host.StepFrames(6);
        Assert.Equal(red, colour);
        host.StepFrames(12);
        Assert.Equal(red, colour);
        host.StepFrames(6);

        Assert.Equal(Color.White, colour);
        Assert.Equal([("loop", 12), ("loop", 24), ("flash", 24)], events);
    }

    [Fact]
    public void KillingASequenceFiresNothingLeftInIt()
    {
        var inner = ValueTo(1f, 0.5f, "inner");
        var sequence = Tweens.Sequence().Append(inner).AppendCallback(() => Record("callback")).OnComplete(() => Record("sequence"));
        // A tween inside a sequence is controlled by it and cannot be killed alone; killing the
        // sequence ends it too.
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        host.StepFrames(10);

        sequence.Kill();
        float frozen = value;
        host.StepFrames(60);

        Assert.Empty(events);
        Assert.Equal(frozen, value);
        Assert.False(inner.IsActive);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void CompletePlaysWhatIsLeftInOrder()
    {
        var sequence = Tweens.Sequence()
            .Append(ValueTo(1f, 0.5f, "first"))
            .AppendCallback(() => Record("callback"))
            .Append(ValueTo(3f, 0.5f, "last"))
            .SetLoops(-1)
            .OnComplete(() => Record("sequence"));
        host.StepFrames(10);

        // Complete plays out the current pass and then ends, even with endless loops; the parts
        // left all fire in frame 10.
        sequence.Complete();
        host.StepFrames(10);

        Assert.Equal([("first", 10), ("callback", 10), ("last", 10), ("sequence", 10)], events);
        Assert.Equal(3f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ASequenceTakesOnlyFreshTweensAndNoPartsOnceItRuns()
    {
        // By the time they are offered, ran and endless have already played a frame. The killed
        // one is no longer alive, which gives ArgumentException instead of
        // InvalidOperationException.
        var ran = ValueTo(1f, 1f, "ran");
        var endless = ValueTo(1f, 1f, "endless").SetLoops(-1);
        var ended = ValueTo(1f, 1f, "ended");
        ended.Kill();
        host.StepFrame();
        var sequence = Tweens.Sequence().Append(ValueTo(2f, 1f, "taken"));
        var fresh = ValueTo(1f, 1f, "fresh");

        Assert.Throws<InvalidOperationException>(() => sequence.Append(ran));
        Assert.Throws<InvalidOperationException>(() => sequence.Join(endless));
        Assert.Throws<ArgumentException>(() => sequence.Append(ended));
        // The refusals above leave the sequence usable. Once taken, fresh can neither change its
        // loops nor go into another sequence.
        sequence.Append(fresh);
        Assert.Throws<InvalidOperationException>(() => fresh.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(fresh));

        host.StepFrame();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void ATweenJoinedAfterACallbackPlaysFromTheCallbacksTime()
    {
        float joined = 0f;
        // The callback sits at 0.5 seconds and Join takes its start from it, not from first, so
        // joined runs from 0.5 to 0.75 and ends in frame 45.
        Tweens.Sequence()
            .Append(ValueTo(10f, 0.5f, "first"))
            .AppendCallback(() => Record("callback"))
            .Join(Tweens.To(() => joined, v => joined = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Record("joined")));

        host.StepFrames(30);
        Assert.Equal(0f, joined, 3);
        host.StepFrames(20);

        Assert.Equal([("first", 30), ("callback", 30), ("joined", 45)], events);
        Assert.Equal(1f, joined);
    }

    [Fact]
    public void EachLoopStartsEveryPartFromItsStartAgain()
    {
        float later = 0f;
        Tweens.Sequence()
            .Append(ValueTo(1f, 0.1f, "first"))
            .Append(Tweens.To(() => later, v => later = v, 1f, 0.1f).SetEase(Ease.Linear))
            .SetLoops(2);

        // Nine frames are 0.15 seconds: first was done at 0.1 and later is half way.
        host.StepFrames(9);
        Assert.Equal(1f, value);
        Assert.Equal(0.5f, later, 3);
        host.StepFrames(6);

        // Halfway through the second loop's first part: the later part waits at its start, as in the first loop.
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(0f, later);
        host.StepFrames(9);
        Assert.Equal((1f, 1f), (value, later));
    }
}
