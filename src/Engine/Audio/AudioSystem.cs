using Raylib_cs;

namespace Tessera.Engine.Audio;

/// <summary>
/// Clips, sources and the global volume, on a real device or the silent backend. Every runtime starts silent;
/// the window host asks for the sound card with <see cref="UseDevice"/>. The silent backend keeps each source's
/// play position in real time, so timers and chains of plays keep their pace without sound.
/// </summary>
public sealed class AudioSystem(Runtime runtime) : IDisposable
{
    private const string LinuxSoundCards = "/proc/asound/cards";

    private readonly List<AudioSource> sources = [];
    private float volume = 1f;
    private bool muted;
    private bool deviceRefused;

    internal Runtime Runtime { get; } = runtime;
    internal IAudioOutput Output { get; private set; } = SilentOutput.Instance;

    /// <summary>Where the sound cards are listed; tests point it at a file of their own.</summary>
    internal string SoundCardsFile { get; set; } = LinuxSoundCards;

    /// <summary>True when sources sound on a sound card.</summary>
    public bool HasDevice => Output is RaylibOutput;

    /// <summary>Global volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Output.SetVolume(muted ? 0f : volume);
        }
    }

    /// <summary>Silences everything without touching <see cref="Volume"/>: the window host mutes a paused game.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Output.SetVolume(muted ? 0f : volume);
        }
    }

    /// <summary>Live sources, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// Opens the sound card. Without one, writes one warning and stays silent; the probe checks the card list
    /// first so that the sound library has nothing to complain about on a machine without sound.
    /// </summary>
    public bool UseDevice()
    {
        if (HasDevice) return true;
        if (deviceRefused) return false;
        string? missing = MissingDeviceReason();
        if (missing is null)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Output = new RaylibOutput(Runtime.Log);
                Output.SetVolume(volume);
                return true;
            }
            missing = "the audio device did not start";
        }
        deviceRefused = true;
        Runtime.Log.Warning($"audio: {missing}; playing silently, clip timing continues");
        return false;
    }

    internal void Register(AudioSource source) => sources.Add(source);

    internal void Unregister(AudioSource source)
    {
        Output.Release(source);
        sources.Remove(source);
    }

    /// <summary>Holds (true) or lets go on (false) every voice that is playing: the app's clock stands still meanwhile, so positions hold too.</summary>
    internal void Suspend(bool suspended)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].SuspendVoice(suspended);
    }

    internal void Update()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].CatchUp();
    }

    private string? MissingDeviceReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!File.Exists(SoundCardsFile)) return "no sound card (no ALSA card list)";
            string cards = File.ReadAllText(SoundCardsFile);
            return cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) || cards.Trim().Length == 0 ? "no sound card" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the sound card list cannot be read ({e.Message})";
        }
    }

    public void Dispose()
    {
        foreach (var source in sources) Output.Release(source);
        sources.Clear();
        Output.Dispose();
        Output = SilentOutput.Instance;
    }
}
