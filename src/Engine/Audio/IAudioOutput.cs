namespace Tessera.Engine.Audio;

/// <summary>Where sources sound. The sources keep their own play position; an output only mirrors it.</summary>
internal interface IAudioOutput : IDisposable
{
    void Start(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Stop(AudioSource source);
    void SetMute(AudioSource source, bool mute);

    /// <summary>A looped source is still playing: restart its sound if it ran out.</summary>
    void KeepLooping(AudioSource source);

    void Release(AudioSource source);
    void SetVolume(float volume);
}

/// <summary>No sound at all: used without a sound card and by the headless host.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    public static SilentOutput Instance { get; } = new();

    public void Start(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetMute(AudioSource source, bool mute) { }
    public void KeepLooping(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void SetVolume(float volume) { }
    public void Dispose() { }
}
