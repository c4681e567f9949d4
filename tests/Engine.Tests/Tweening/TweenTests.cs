/*
 * Checks the life of single tweens, from their first frame to completion, killing, the loss of
 * their target or an error in a callback. The tests build tweens through the runtime's
 * TweenService, step the headless host at 60 frames a second and compare values and callback
 * counts with the frames that have passed. ValueTo moves the field value, which starts at 0 in
 * each test because xUnit makes a new instance every time. OnceInUpdate lets a test run code from
 * inside a component's update.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float value;

    private Runtime Runtime => host.Runtime;
    private TweenService Tweens => host.Runtime.Tweens;
    private long Frame => host.Runtime.Time.FrameCount;

    public void Dispose() => host.Dispose();

    private Tween ValueTo(float target, float duration) => Tweens.To(() => value, v => value = v, target, duration);

    [Fact]
    public void CompletesInTheFrameItsDurationIsReachedWithTheDefaultEasing()
    {
        int updates = 0;
        long completedAt = -1;
        ValueTo(10f, 0.5f).OnUpdate(() => updates++).OnComplete(() => completedAt = Frame);

        // Half of the 0.5 seconds: the default curve gives 0.75 there, hence 7.5 of 10. Frame 29
        // is still short of the end and frame 30 reaches it.
        host.StepFrames(15);
        Assert.Equal(10f * Easing.Evaluate(TweenService.DefaultEase, 0.5f), value, 3);
        Assert.Equal(7.5f, value, 3);
        host.StepFrames(14);
        Assert.Equal(-1, completedAt);
        Assert.NotEqual(10f, value);

        host.StepFrame();
        Assert.Equal(30, completedAt);
        Assert.Equal(10f, value);
        Assert.Equal(30, updates);
    }

    [Fact]
    public void TweensMadeInAnUpdateMoveThatFrameAndThoseMadeInATweenCallbackFromTheNext()
    {
        long madeInUpdate = -1, firstMoveOfUpdateTween = -1, firstMoveOfCallbackTween = -1;
        float other = 0f;
        // Components update before tweens are moved, so a tween made in OnUpdate moves in the same
        // frame. The other tween lasts two frames and completes in frame 2 while tweens are being
        // moved, so the one its callback makes waits until frame 3.
        Runtime.CreateObject("starter").AddComponent<OnceInUpdate>().onUpdate = () =>
        {
            madeInUpdate = Frame;
            ValueTo(1f, 1f).OnUpdate(() => { if (firstMoveOfUpdateTween < 0) firstMoveOfUpdateTween = Frame; });
        };
        Tweens.To(() => other, v => other = v, 1f, 2f / 60f).OnComplete(() =>
            Tweens.To(() => other, v => other = v, 0f, 1f).OnUpdate(() => { if (firstMoveOfCallbackTween < 0) firstMoveOfCallbackTween = Frame; }));

        host.StepFrames(5);

        Assert.Equal(madeInUpdate, firstMoveOfUpdateTween);
        Assert.Equal(3, firstMoveOfCallbackTween);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        var tween = ValueTo(1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        // The delay takes 15 frames. The value is changed after frame 10, before the delay ends,
        // so the tween runs from 0.5 to 1: 0.75 after 30 frames, done after 45.
        host.StepFrames(10);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0f, value);

        value = 0.5f;
        host.StepFrames(5);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, value, 3);
        host.StepFrames(15);
        Assert.Equal(0.75f, value, 3);
        host.StepFrames(15);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void LoopsReplayFromTheStartValueAndCompleteOnceAfterTheLast()
    {
        int completions = 0;
        ValueTo(6f, 0.1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        // One loop is 6 frames, so frames 3 and 9 are both half way. Frame 17 is one short of the
        // end of the third loop, and OnComplete fires in frame 18.
        host.StepFrames(3);
        Assert.Equal(3f, value, 3);
        host.StepFrames(6);
        Assert.Equal(3f, value, 3);
        host.StepFrames(8);
        Assert.Equal(0, completions);
        host.StepFrame();
        Assert.Equal(1, completions);
        Assert.Equal(6f, value);
    }

    [Fact]
    public void AnEndlessLoopRunsUntilKilledAndKillingFiresNothing()
    {
        int updates = 0, completions = 0;
        var tween = ValueTo(1f, 0.1f).SetLoops(-1).OnUpdate(() => updates++).OnComplete(() => completions++);
        host.StepFrames(600);
        Assert.True(tween.IsActive);
        // That is 100 loops of 6 frames, with one update a frame, also where a loop starts over.
        Assert.Equal(600, updates);

        tween.Kill();
        float frozen = value;
        host.StepFrames(10);

        Assert.False(tween.IsActive);
        Assert.Equal(600, updates);
        Assert.Equal(0, completions);
        Assert.Equal(frozen, value);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndCompletesOnceEvenBeforeTheFirstFrame()
    {
        int updates = 0, completions = 0;
        var tween = ValueTo(4f, 1f).SetLoops(-1).OnUpdate(() => updates++).OnComplete(() => completions++);

        // Complete ends even an endless tween at its target, and the jump itself counts as one
        // update. The later calls find the tween ended and do nothing.
        tween.Complete();
        tween.Complete();
        tween.Kill(complete: true);
        host.StepFrames(5);

        Assert.Equal(4f, value);
        Assert.Equal(1, updates);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAllFromACallbackStopsEveryTweenButLetsNewOnesRun()
    {
        int firstUpdates = 0, secondUpdates = 0, laterUpdates = 0;
        ValueTo(1f, 1f).OnUpdate(() =>
        {
            // Tweens run in the order they were made. In frame 5 the first kills all before the
            // second has its turn, so that one stops at 4 updates; the replacement starts in frame
            // 6 and gets 5 by frame 10.
            if (++firstUpdates < 5) return;
            Tweens.KillAll();
            Tweens.To(() => 0f, _ => laterUpdates++, 1f, 1f);
        });
        ValueTo(1f, 1f).OnUpdate(() => secondUpdates++);

        host.StepFrames(10);

        Assert.Equal(5, firstUpdates);
        Assert.Equal(4, secondUpdates);
        Assert.Equal(5, laterUpdates);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, not -340: a quarter gives 355 and half gives
    /// 360, read as 0. From 10 to 350 it is -20, giving 5 and then 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 355f, 0f)]
    [InlineData(10f, 350f, 5f, 0f)]
    [InlineData(300f, 60f, 330f, 0f)]
    [InlineData(90f, 180f, 112.5f, 135f)]
    public void RotationTurnsTheShortWayRound(float fromY, float toY, float quarterY, float halfY)
    {
        var obj = Runtime.CreateObject("turner");
        obj.Transform.EulerAngles = new Vector3(0f, fromY, 0f);
        Tweens.Rotate(obj.Transform, new Vector3(0f, toY, 0f), 1f).SetEase(Ease.Linear);

        host.StepFrames(15);
        AssertAngle(quarterY, obj.Transform.EulerAngles.Y);
        host.StepFrames(15);
        AssertAngle(halfY, obj.Transform.EulerAngles.Y);
        host.StepFrames(30);
        AssertAngle(toY, obj.Transform.EulerAngles.Y);
        Assert.Equal(0f, obj.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void RealTimeTweensAndSequencesRunWhileTheTimeScaleIsZero()
    {
        Runtime.Time.TimeScale = 0f;
        float real = 0f;
        bool realDone = false, sequenceDone = false, gameDone = false;
        var game = ValueTo(1f, 0.5f).OnComplete(() => gameDone = true);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetRealTime().OnComplete(() => realDone = true);
        Tweens.Sequence().AppendInterval(0.5f).SetRealTime().OnComplete(() => sequenceDone = true);

        // These frames cover 0.5 seconds of real time while game time stands still.
        host.StepFrames(30);

        Assert.True(realDone);
        Assert.True(sequenceDone);
        Assert.Equal(1f, real);
        Assert.False(gameDone);
        Assert.True(game.IsActive);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void TweensOfADestroyedObjectEndSilently()
    {
        var obj = Runtime.CreateObject("piece");
        int calls = 0;
        // The three are tied to the object in different ways: by the transform being moved, by
        // SetTarget, and through a part inside a sequence.
        var move = Tweens.Move(obj.Transform, new Vector3(1f, 0f, 0f), 0.5f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var bound = ValueTo(1f, 0.5f).SetTarget(obj).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var sequence = Tweens.Sequence()
            .Append(Tweens.Scale(obj.Transform, Vector3.Zero, 0.5f))
            .AppendCallback(() => calls += 100)
            .OnComplete(() => calls += 100);
        host.StepFrames(5);

        Runtime.Destroy(obj);
        host.StepFrame();
        int callsWhenDestroyed = calls;
        host.StepFrames(60);

        Assert.Equal(callsWhenDestroyed, calls);
        Assert.False(move.IsActive);
        Assert.False(bound.IsActive);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AHandleKeptAfterItsTweenEndedDoesNotReachTheTweenThatReusesTheSlot()
    {
        Tweens.SetCapacity(1, 1);
        var first = ValueTo(1f, 0.1f);
        var firstSequence = Tweens.Sequence().AppendInterval(0.1f);
        first.Complete();
        firstSequence.Kill();
        host.StepFrame();

        float other = 0f;
        bool secondDone = false, secondSequenceDone = false;
        var second = Tweens.To(() => other, v => other = v, 2f, 0.5f).OnComplete(() => secondDone = true);
        var secondSequence = Tweens.Sequence().AppendInterval(0.5f).OnComplete(() => secondSequenceDone = true);
        // Without a shared slot the stale calls below would prove nothing.
        Assert.Same(first.Slot, second.Slot);
        Assert.Same(firstSequence.Slot, secondSequence.Slot);

        // Calls on an ended handle are ignored without throwing. Had they reached second, the
        // endless loops or the kill would keep secondDone false.
        first.SetEase(Ease.InBack).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        first.Kill();
        first.Complete();
        firstSequence.SetLoops(-1).Kill(complete: true);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Assert.True(secondSequence.IsActive);

        host.StepFrames(30);
        Assert.True(secondDone);
        Assert.True(secondSequenceDone);
        Assert.Equal(2f, other);
    }

    [Fact]
    public void ErrorsInGameCodeAreReportedAndEndOnlyWhatFailed()
    {
        var errors = new List<string>();
        Runtime.UnhandledError += (_, where) => errors.Add(where);
        bool neighbourDone = false;
        // The setter throws on the first move, which ends broken, so its error is listed once and
        // before the completion error of frame 6. The neighbour finishing in that same frame still
        // completes.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        ValueTo(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("completion"));
        ValueTo(1f, 0.1f).OnComplete(() => neighbourDone = true);

        host.StepFrames(10);

        Assert.False(broken.IsActive);
        Assert.True(neighbourDone);
        Assert.Equal(["tween setter", "tween completion"], errors);
    }

    [Fact]
    public void BadSettingsAreRefusedNamingTheValue()
    {
        // Values are checked when the call is made, before any frame runs. NaN has its own case
        // because it is not less than zero, so a plain comparison would let it through.
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, -1f)).ParamName);
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, float.NaN)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetDelay(-0.1f)).ParamName);
        Assert.Equal("loops", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetLoops(0)).ParamName);
        Assert.Equal("loops", Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetLoops(-2)).ParamName);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Brings the difference into the range -180 to 180 before taking its size, so angles
        // either side of 0 count as close: expected 0 and actual 359.98 give 899.98 % 360 - 180 =
        // -0.02.
        float difference = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.05f, $"expected {expected}°, got {actual}°");
    }

    private sealed class OnceInUpdate : Component
    {
        public Action? onUpdate;

        protected internal override void OnUpdate()
        {
            // Acts in frame 2 alone, so the callback runs once however many frames are stepped.
            if (Runtime.Time.FrameCount != 2) return;
            onUpdate?.Invoke();
        }
    }
}
