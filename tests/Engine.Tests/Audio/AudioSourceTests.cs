/*
 * Drives an AudioSource through play, pause, loop, stop and destruction without sound output. Each
 * test makes a source on a headless host and advances time in steps of 0.1 s, then reads the
 * playing state and position. Clips are built from a name and a length alone, so the expected
 * positions follow from arithmetic.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(step: 0.1f);

    public void Dispose() => host.Dispose();

    private AudioSource MakeSource(float clipSeconds, bool loop = false) =>
        host.Runtime.CreateObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip("beep", clipSeconds);
            s.Loop = loop;
        });

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AOneShotStopsWhenItsLengthHasPassedInRealTimeWhateverTheTimeScale(float timeScale)
    {
        // A scale of 0 freezes game time, so that case passes only if playback follows real time.
        host.Runtime.Time.TimeScale = timeScale;
        var source = MakeSource(1f);
        source.Play();

        host.AdvanceSeconds(0.9f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);

        // The tenth step reaches the clip's full 1 s; the source stops and its position returns to
        // 0.
        host.AdvanceSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoopedSourceKeepsPlayingAndItsPositionWraps()
    {
        var source = MakeSource(0.5f, loop: true);
        source.Play();

        // 1.2 s over a 0.5 s loop is two full rounds plus 0.2 s.
        host.AdvanceSeconds(1.2f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void PauseBeforeTheFirstPlayHoldsTheStartAndAfterTheEndChangesNothing()
    {
        var source = MakeSource(0.5f);
        source.Pause();
        host.AdvanceSeconds(1f);
        Assert.True(source.IsPaused);

        source.Play();
        // 0.6 s outlasts the 0.5 s clip, so the second Pause meets a source that has already
        // ended.
        host.AdvanceSeconds(0.6f);
        source.Pause();

        Assert.False(source.IsPaused);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumesFromIt()
    {
        var source = MakeSource(1f);
        source.Play();
        host.AdvanceSeconds(0.3f);

        source.Pause();
        host.AdvanceSeconds(2f);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 3);

        // Resuming at 0.3 s, 0.6 s more gives 0.9 s, still playing; the last 0.1 s ends it.
        source.Play();
        host.AdvanceSeconds(0.6f);
        Assert.True(source.IsPlaying);
        host.AdvanceSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopThenPlayStartsOverAndASourceWithoutAClipNeverPlays()
    {
        var source = MakeSource(1f);
        source.Play();
        host.AdvanceSeconds(0.5f);
        source.Stop();
        source.Play();
        // Had Stop kept the position, 0.5 + 0.9 s would have run past the 1 s clip.
        host.AdvanceSeconds(0.9f);
        Assert.True(source.IsPlaying);

        var empty = host.Runtime.CreateObject("quiet").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDestroyingASourceUnregistersIt()
    {
        var source = host.Runtime.CreateObject("ambient").AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip("wind", 2f);
            s.PlayOnAwake = true;
        });
        Assert.True(source.IsPlaying);
        Assert.Contains(source, host.Runtime.Audio.Sources);

        host.Runtime.Destroy(source);
        // A frame runs before the checks, so they hold even if destruction waits for the frame.
        host.StepFrame();

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, host.Runtime.Audio.Sources);
    }
}
