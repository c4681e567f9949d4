/*
 * Runs AudioManager's static calls against a manager component in a headless host, covering clip
 * lookup, the sound and music switches, finish timers, channels and loops. Each test first calls
 * Manager, which stores the switches and creates the component whose clip tables the static calls
 * then read. Time moves when a test advances the host, so a test picks the moment at which it
 * looks at callbacks and removals. The host belongs to the test instance, and xUnit makes a new
 * instance per case, so stored switches and running sources do not carry over.
 */
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using static Tessera.Game.AudioManager;

namespace Tessera.Game.Tests.audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Finish timers end 0.05 s after the clip, so the step has to be well below that for the
    /// checks just before and just after the end to differ.
    /// </summary>
    private readonly HeadlessHost host = new(step: 0.01f);

    public void Dispose() => host.Dispose();

    private static AudioClip Clip(string name, float seconds = 1f) => new(name, seconds);

    /// <summary>A manager on its own object, with the store holding the given switches.</summary>
    private AudioManager Manager(int? sound = null, int? music = null)
    {
        // Written before the component exists, because the switches are read at its creation. Null
        // leaves the key unset, which counts as on.
        if (sound is { } s) host.Runtime.Store.SetInt("Sound", s);
        if (music is { } m) host.Runtime.Store.SetInt("Music", m);
        return host.Runtime.CreateObject("audio").AddComponent<AudioManager>(a =>
        {
            // The entries collide on purpose: "tones0" is both a single key and the first position
            // of a group, "tones" names two groups, and "silent" has a position without a clip.
            a.sounds =
            [
                new() { key = "win", clip = Clip("win") },
                new() { key = "tones0", clip = Clip("single tones0") },
            ];
            a.groups =
            [
                new() { key = "tones", clips = [Clip("tone a"), Clip("tone b"), Clip("tone c")] },
                new() { key = "tones", clips = [Clip("later tones")] },
                new() { key = "ambient", clips = [Clip("ambient a", 2f), Clip("ambient b", 2f)] },
                new() { key = "silent", clips = [null] },
            ];
        });
    }

    [Theory]
    [InlineData("win", "win")]
    [InlineData("tones1", "tone b")]
    [InlineData("tones0", "single tones0")] // a single clip wins over the group clip written the same way
    [InlineData("tones3", null)] // past the end of the first group; the later group of that key is not reached
    [InlineData("Win", null)]
    [InlineData("tones", null)]
    [InlineData("tones01", null)] // a position is written without leading zeros
    [InlineData("silent0", null)]
    public void KeysFindSingleClipsFirstThenGroupClipsByPosition(string key, string? clip)
    {
        Manager();

        Assert.Equal(clip, Play(key)?.Clip?.Name);
    }

    [Fact]
    public void PlayByGroupAndIndexIsPlayByTheComposedKey()
    {
        Manager();

        Assert.Equal("tone b", Play("tones", 1)?.Clip?.Name);
        Assert.Same(Play("tones1")?.Clip, Play("tones", 1)?.Clip);
        Assert.Null(Play("tones", 3));
        // Three, not four: the clip of the second "tones" group is not counted.
        Assert.Equal(3, GetCountClipsInGroup("tones"));
        Assert.Equal(0, GetSizeSoundsGroup("missing"));
        Assert.Null(PlayRandom("missing"));
    }

    [Fact]
    public void APlayWithoutAClipRegistersNothingAndNeverCallsBack()
    {
        var manager = Manager();
        bool called = false;

        Assert.Null(Play("nothing", EnTypeInSettings.MUSIC, () => called = true));
        Assert.Null(Play((AudioClip?)null, EnTypeInSettings.SOUND, () => called = true));
        // Far beyond the longest finish time in the tables, 2 s plus 0.05 s, so a timer started by
        // mistake would have called back by now.
        host.AdvanceSeconds(5f);

        Assert.False(called);
        Assert.Empty(manager.musicEffects);
        Assert.Empty(manager.soundEffects);
        Assert.Empty(manager.SceneObject.GetComponents<AudioSource>());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AOneShotFinishesAtItsLengthPlusATwentiethOfASecondOfRealTime(float timeScale)
    {
        var manager = Manager();
        host.Runtime.Time.TimeScale = timeScale;
        var calls = new List<double>();

        var source = Play("win", EnTypeInSettings.SOUND, () => calls.Add(host.Runtime.Time.RealTime))!;
        // The win clip lasts 1 s and its timer ends at 1.05 s. At 1.01 s the sound is over, at
        // 1.04 s the source is still registered, and at 1.06 s the callback has run. The row with
        // time scale 0 gives the same times because the timer follows real time.
        host.AdvanceSeconds(1.01f);
        Assert.False(source.IsPlaying);
        host.AdvanceSeconds(0.03f);
        Assert.Empty(calls);
        Assert.Contains(source, manager.soundEffects);

        host.AdvanceSeconds(0.02f);
        Assert.Single(calls);
        Assert.DoesNotContain(source, manager.soundEffects);
        // Destruction completes with a later frame, so the source leaves the register one step
        // before it reports itself destroyed.
        host.StepFrame();
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void SoundOffPlaysMutedAndSwitchingItOnUnmutesRunningEffectsAndPersists()
    {
        var manager = Manager(sound: 0);
        var source = Play("win")!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Mute);

        ActivateSound(true);

        Assert.False(source.Mute);
        Assert.True(GetStateSound);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(1, host.Runtime.Store.GetInt("Sound", -1));
        ActivateSound(false);
        Assert.True(source.Mute);
        Assert.Equal(0, host.Runtime.Store.GetInt("Sound", -1));
        // Muting does not hold up the finish timer: the effect is removed after 1.05 s as if it
        // were audible.
        host.AdvanceSeconds(1.06f);
        Assert.Empty(manager.soundEffects);
    }

    [Fact]
    public void MusicOffPausesMusicYetItsFinishTimerRunsAndSwitchingOnResumesEveryMusicSource()
    {
        var manager = Manager(music: 0);
        bool finished = false;
        var oneShot = Play("ambient", 0, EnTypeInSettings.MUSIC, () => finished = true)!;
        var loop = PlayLoop("win")!;
        Assert.True(oneShot.IsPaused);
        Assert.True(loop.IsPaused);

        // The ambient clip lasts 2 s, so its timer ends 2.05 s after Play. The paused second
        // counts: 1 + 1.06 = 2.06 s is enough, although the clip has sounded for only about half
        // of that.
        host.AdvanceSeconds(1f);
        ActivateMusic(true);
        Assert.True(oneShot.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, host.Runtime.Store.GetInt("Music", -1));

        host.AdvanceSeconds(1.06f);
        Assert.True(finished);
        // The loop has no finish timer, so it stays registered under its key while the one-shot is
        // gone.
        Assert.Equal(["win"], manager.musicEffects.Keys);

        ActivateMusic(false);
        Assert.True(loop.IsPaused);
        Assert.False(GetStateMusic);
        Assert.Equal(0, host.Runtime.Store.GetInt("Music", -1));
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 0, false, false)]
    public void TheSwitchesAreReadAtCreationAndOnly1MeansOn(int? sound, int? music, bool soundOn, bool musicOn)
    {
        // An unset key means on, while a stored 2 means off just as 0 does.
        Manager(sound, music);

        Assert.Equal(soundOn, GetStateSound);
        Assert.Equal(musicOn, GetStateMusic);
    }

    [Fact]
    public void AChannelRunsAtMostThreePlaysAndTakesAFourthOnceOneHasFinished()
    {
        var manager = Manager();

        // ToList makes the three plays happen here; a lazy query would start them only when the
        // next line enumerates it.
        var firstThree = Enumerable.Range(0, 3).Select(_ => PlayRandom("tones", 7)).ToList();
        Assert.All(firstThree, Assert.NotNull);
        Assert.Null(PlayRandom("tones", 7));
        Assert.NotNull(PlayRandom("ambient", 8)); // another channel is independent

        host.AdvanceSeconds(1.06f);
        Assert.NotNull(PlayRandom("tones", 7));
        // After 1.06 s the three 1 s tones have handed back their entries for channel 7. The 2 s
        // ambient clip still holds 8, and the new play adds its 7 behind it.
        Assert.Equal([8, 7], manager.queueIndexes);
    }

    [Fact]
    public void AChannelPlayThatFindsNoClipGivesItsEntryBack()
    {
        var manager = Manager();

        // Four tries are one more than a channel admits, so entries kept by failed plays would
        // fill channel 7 and make the last play below return null.
        for (int i = 0; i < 4; i++) Assert.Null(PlayRandom("missing", 7));

        Assert.Empty(manager.queueIndexes);
        Assert.NotNull(PlayRandom("tones", 7));
    }

    [Fact]
    public void LoopsNeverDoubleUnderOneKeyAndAMissingClipStillRemovesTheOldLoop()
    {
        var manager = Manager();
        var first = PlayLoop("win")!;
        var second = PlayLoop("win")!;

        Assert.Same(second, manager.musicEffects["win"]);
        host.StepFrame();
        Assert.True(first.IsDestroyed);

        // With no clip left under the key, PlayLoop returns null but has already taken the running
        // loop out.
        manager.sounds.Clear();
        Assert.Null(PlayLoop("win"));
        Assert.Empty(manager.musicEffects);
    }

    [Fact]
    public void SwapMusicAtRandomRegistersTheLoopUnderItsClipKey()
    {
        var manager = Manager();
        PlayLoop("win");

        var loop = SwapMusic("win", "ambient", EnTypePlay.RANDOM)!;

        string key = Assert.Single(manager.musicEffects.Keys);
        // The random choice may fall on either ambient clip, so both composed keys are accepted.
        Assert.Contains(key, new[] { "ambient0", "ambient1" });
        Assert.True(loop.Loop);
        // The group's name alone matches no registered loop; only the full clip key removes it.
        DeleteMusic("ambient");
        Assert.Single(manager.musicEffects);
        DeleteMusic(key);
        Assert.Empty(manager.musicEffects);
    }

    [Fact]
    public void ADeletedEffectStopsAtOnceAndItsTimerStillCallsBackLater()
    {
        var manager = Manager();
        int calls = 0;
        var source = Play("win", EnTypeInSettings.SOUND, () => calls++)!;

        // Deleting a source again, or deleting null, has to pass without an exception.
        DeleteSound(source);
        DeleteSound(source);
        DeleteSound(null);

        Assert.False(source.IsPlaying);
        Assert.Empty(manager.soundEffects);
        // Deleting removes the source but leaves its timer running, so the callback still comes,
        // and comes once.
        host.AdvanceSeconds(1.06f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AChainOfMusicPlaysKeepsItsPaceInSilenceAndEachGetsItsOwnKey()
    {
        var manager = Manager(music: 0);
        var starts = new List<double>();
        // Passes itself as the finish callback, so each play starts the next, alternating between
        // the two ambient clips.
        void Next()
        {
            starts.Add(host.Runtime.Time.RealTime);
            Play("ambient", starts.Count % 2, EnTypeInSettings.MUSIC, Next);
        }

        Next();
        host.AdvanceSeconds(6.5f);

        // Starts fall at about 0, 2.05, 4.1 and 6.15 s; a fifth would need 8.2 s, beyond the 6.5 s
        // advanced.
        Assert.Equal(4, starts.Count);
        Assert.Equal(2.05, starts[1] - starts[0], 1);
        // One-shot music is registered under a number from 0 to 99999, where a loop uses its clip
        // key.
        Assert.All(manager.musicEffects.Keys, key => Assert.InRange(int.Parse(key), 0, 99999));
    }

    [Fact]
    public void AFailingFinishCallbackIsLoggedAndTheSourceIsStillRemoved()
    {
        var manager = Manager();
        var errors = new List<LogLine>();
        host.Runtime.Log.Written += line => { if (line.Level == LogLevel.Error) errors.Add(line); };

        Play("win", EnTypeInSettings.SOUND, () => throw new InvalidOperationException("boom"));
        host.AdvanceSeconds(1.1f);

        Assert.Contains(errors, e => e.Text.Contains("boom"));
        Assert.Empty(manager.soundEffects);
    }
}
