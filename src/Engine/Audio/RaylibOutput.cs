/*
 * Plays sources on the sound card; the audio device must be open before the first call. Start gets
 * a voice from VoiceOf, which loads the clip on first use and stores the source's own alias in
 * source.Voice. The other per-source calls act only on an existing voice, save Resume, which then
 * starts one. Aliases share the samples of the loaded sounds, so sources must be released before
 * Dispose unloads those sounds.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessera.Engine.Audio;

/// <summary>
/// The sound card through raylib. Each clip is loaded once as a sound; each source plays an alias of it, so
/// several sources can play one clip at the same time.
/// </summary>
internal sealed class RaylibOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> loaded = [];
    private readonly DebugLog log;

    public RaylibOutput(DebugLog log) => this.log = log;

    public void Start(AudioSource source)
    {
        if (VoiceOf(source) is not { } voice) return;
        // SetMute does nothing before a voice exists, so an earlier mute reaches the card only
        // here.
        Raylib.SetSoundVolume(voice, source.Mute ? 0f : 1f);
        Raylib.PlaySound(voice);
    }

    public void Pause(AudioSource source)
    {
        if (source.Voice is Sound voice) Raylib.PauseSound(voice);
    }

    public void Resume(AudioSource source)
    {
        // Voice is still null when, for example, the source began on the silent output, which sets
        // none.
        if (source.Voice is Sound voice) Raylib.ResumeSound(voice);
        else Start(source);
    }

    public void Stop(AudioSource source)
    {
        if (source.Voice is Sound voice) Raylib.StopSound(voice);
    }

    public void SetMute(AudioSource source, bool mute)
    {
        if (source.Voice is Sound voice) Raylib.SetSoundVolume(voice, mute ? 0f : 1f);
    }

    public void KeepLooping(AudioSource source)
    {
        // A paused sound also counts as not playing, so call this only for a source that is
        // running.
        if (source.Voice is Sound voice && !Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
    }

    public void Release(AudioSource source)
    {
        if (source.Voice is not Sound voice) return;
        Raylib.StopSound(voice);
        Raylib.UnloadSoundAlias(voice);
        // Lets the next Start make a new alias and turns a repeated Release into a no-op.
        source.Voice = null;
    }

    public void SetVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        foreach (var sound in loaded.Values) Raylib.UnloadSound(sound);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? VoiceOf(AudioSource source)
    {
        // The clip is not compared here, so a source that changes clips needs a Release first.
        if (source.Voice is Sound existing) return existing;
        if (source.Clip is not { Path: { } path } clip) return null;
        if (!loaded.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Warning($"audio: {path} could not be loaded on the device; it plays silently");
                return null;
            }
            loaded[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        source.Voice = alias;
        return alias;
    }

    // Our own reader handles every WAV we accept; raylib decodes the rest.
    private static unsafe Sound LoadSound(string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return Raylib.LoadSound(path);
        var wav = WavFile.Read(path);
        var samples = wav.ReadSamples16();
        // Pinning keeps the collector from moving the array while raylib reads it through a raw
        // pointer.
        var handle = GCHandle.Alloc(samples, GCHandleType.Pinned);
        try
        {
            // SampleCount is given in frames: one second of 44100 Hz stereo is 44100, though the
            // array holds 88200 values.
            var wave = new Wave
            {
                SampleCount = (uint)wav.FrameCount,
                SampleRate = (uint)wav.SampleRate,
                SampleSize = 16,
                Channels = (uint)wav.Channels,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            handle.Free();
        }
    }
}
