namespace Tessera.Engine.Audio;

/// <summary>
/// Plays one clip. The play position runs in real time from the moment of <see cref="Play"/>, on a device and
/// on the silent backend alike; a clip that is not looped stops by itself once its length has passed.
/// Disabling the component stops it; destroying it (Runtime.Destroy) releases its voice.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Playing, Paused }

    private AudioClip? clip;
    private bool mute;
    private State state;
    private double startedAtRealTime;
    private float pausedAt;
    private bool voiceStarted;
    private bool playedClip;

    internal object? Voice { get; set; }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
            playedClip = false;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silenced; the position keeps running.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (Voice is not null) Audio.Output.SetMute(this, value);
        }
    }

    public bool IsPlaying
    {
        get
        {
            CatchUp();
            return state == State.Playing;
        }
    }

    public bool IsPaused
    {
        get
        {
            CatchUp();
            return state == State.Paused;
        }
    }

    /// <summary>Play position in seconds; 0 when stopped.</summary>
    public float Time
    {
        get
        {
            CatchUp();
            return state switch
            {
                State.Playing => Position(Elapsed),
                State.Paused => pausedAt,
                _ => 0f,
            };
        }
    }

    private AudioSystem Audio => Runtime.Audio;
    private double Now => Runtime.Time.RealTime;
    private double Elapsed => Now - startedAtRealTime;

    /// <summary>Resumes a paused clip; otherwise starts it from the beginning. Nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null || !IsCreated || IsDestroyed) return;
        CatchUp();
        bool resume = state == State.Paused && voiceStarted;
        startedAtRealTime = Now - (state == State.Paused ? pausedAt : 0f);
        state = State.Playing;
        voiceStarted = true;
        playedClip = true;
        if (resume) Audio.Output.Resume(this);
        else Audio.Output.Start(this);
        // Started under something that covers the app: it is heard once the app resumes.
        if (Runtime.IsSuspended) Audio.Output.Pause(this);
    }

    /// <summary>Holds the position. Before its first play a source is held at the start, so that Play starts it;
    /// a source that has finished stays stopped.</summary>
    public void Pause()
    {
        CatchUp();
        if (state == State.Playing)
        {
            pausedAt = Position(Elapsed);
            Audio.Output.Pause(this);
        }
        else if (state == State.Stopped && clip is not null && !playedClip) pausedAt = 0f;
        else return;
        state = State.Paused;
    }

    public void Stop()
    {
        if (state == State.Stopped) return;
        state = State.Stopped;
        if (!voiceStarted) return;
        voiceStarted = false;
        Audio.Output.Stop(this);
    }

    /// <summary>Holds or lets go on the device's voice of a playing clip, leaving its state alone.</summary>
    internal void SuspendVoice(bool suspended)
    {
        if (state != State.Playing || !voiceStarted || Voice is null) return;
        if (suspended) Audio.Output.Pause(this);
        else Audio.Output.Resume(this);
    }

    /// <summary>Ends a one-shot clip whose length has passed; the device restarts a looped one.</summary>
    internal void CatchUp()
    {
        if (state != State.Playing || clip is null) return;
        if (Loop)
        {
            Audio.Output.KeepLooping(this);
            return;
        }
        if (Elapsed >= clip.Length) Stop();
    }

    private float Position(double elapsed)
    {
        float length = clip?.Length ?? 0f;
        if (length <= 0f) return 0f;
        return Loop ? (float)(elapsed % length) : (float)Math.Min(elapsed, length);
    }

    protected internal override void OnCreate() => Audio.Register(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Audio.Unregister(this);
}
