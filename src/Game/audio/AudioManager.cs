using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Audio;

namespace Tessera.Game;

/// <summary>
/// The one place that makes sound. Every play gets an audio source on the manager's own object; one-shots are
/// removed by a finish timer of the clip's length plus a little, in real time, so chains of plays linked through
/// finish callbacks keep their pace even with sound off or time stopped. Holds and persists the sound and music
/// switches and applies them at once to every live source. A play allocates only its source: keys are matched
/// as text spans, and the finish timers are entries the manager checks each frame, not a routine per play.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>Which switch governs a play, and in which registry its source is held.</summary>
    public enum EnTypeInSettings { SOUND = 0, MUSIC = 1 }

    /// <summary>How <see cref="SwapMusic"/> picks the new loop.</summary>
    public enum EnTypePlay { SPECIFIC = 0, RANDOM = 1 }

    public sealed class Atributes
    {
        public string key = "";
        public AudioClip? clip;
    }

    public sealed class SoundsGroup
    {
        public string key = "";
        public List<AudioClip?> clips = [];
    }

    // Past the clip's own end, so that the source has surely finished before it is removed.
    private const float FinishMargin = 0.05f;
    private const int MusicKeyRange = 100000;

    public float componentStorageTime = 1f;
    public List<Atributes> sounds = [];
    public List<SoundsGroup> groups = [];
    public int maxCountIndexesOneGroup = 3;
    internal List<int> queueIndexes = [];

    public AudioClip? tapButton;
    public AudioClip? actionNotPossible;
    public AudioClip? spentMoney;
    public AudioClip? spawnMoney;
    public AudioClip? addCoin;
    public AudioClip? notEnoughMoney;
    public AudioClip? spentCrystal;
    public AudioClip? spawnCrystal;
    public AudioClip? addCrystal;
    public AudioClip? notEnoughCrystal;

    internal List<AudioSource> soundEffects = [];
    internal Dictionary<string, AudioSource> musicEffects = new(StringComparer.Ordinal);
    internal Queue<AudioSource> poolEmptyAudioSources = new();
    internal bool soundState;
    internal bool musicState;

    /// <summary>A one-shot's finish timer: when it fires (real time), what it removes and whom it calls.</summary>
    private readonly record struct Finish(double At, AudioSource Source, EnTypeInSettings Type, string? MusicKey, Action? Callback);

    // In the order the plays started, which is the order timers firing in one frame call back.
    private readonly List<Finish> finishes = [];

    public static bool GetStateSound => Instance.soundState;
    public static bool GetStateMusic => Instance.musicState;

    public static AudioSource? Play(string _key, EnTypeInSettings typeInSettings = EnTypeInSettings.SOUND, Action? _funcAfterFinish = null) =>
        Instance.PlayLocal(_key, typeInSettings, _funcAfterFinish);

    public static AudioSource? Play(AudioClip? _clip, EnTypeInSettings typeInSettings = EnTypeInSettings.SOUND, Action? _funcAfterFinish = null) =>
        Instance.PlayLocal(_clip, typeInSettings, _funcAfterFinish);

    public static AudioSource? Play(string _keyGroup, int _index, EnTypeInSettings typeInSettings = EnTypeInSettings.SOUND, Action? _funcAfterFinish = null) =>
        Instance.PlayLocal(_keyGroup, _index, typeInSettings, _funcAfterFinish);

    public static AudioSource? PlayRandom(string _keyGroup, EnTypeInSettings typeInSettings = EnTypeInSettings.SOUND, Action? _funcAfterFinish = null) =>
        Instance.PlayRandomLocal(_keyGroup, typeInSettings, _funcAfterFinish);

    public static AudioSource? PlayRandom(string _keyGroup, int _indexGroupQueue, EnTypeInSettings typeInSettings = EnTypeInSettings.SOUND) =>
        Instance.PlayRandomLocal(_keyGroup, _indexGroupQueue, typeInSettings);

    public static AudioSource? PlayLoop(string _key) => Instance.PlayLoopLocal(_key);

    public static AudioSource? PlayLoopRandom(string _keyGroup) => Instance.PlayLoopRandomLocal(_keyGroup);

    public static AudioSource? SwapMusic(string _oldKey, string _newKey, EnTypePlay _typePlay) =>
        Instance.SwapMusicLocal(_oldKey, _newKey, _typePlay);

    public static void DeleteMusic(string _key) => Instance.DeleteMusicLocal(_key);

    public static void DeleteSound(AudioSource? _source) => Instance.DeleteSoundLocal(_source);

    public static int GetCountClipsInGroup(string _keyGroup) => Instance.GetCountClipsInGroupLocal(_keyGroup);

    public static int GetSizeSoundsGroup(string _key) => Instance.GetCountClipsInGroupLocal(_key);

    public static void ActivateSound(bool _state) => Instance.ActivateSoundLocal(_state);

    public static void ActivateMusic(bool _state) => Instance.ActivateMusicLocal(_state);

    protected override void OnCreate()
    {
        soundState = SaveManager.GetKey(SaveKeys.Sound, 1) == 1;
        musicState = SaveManager.GetKey(SaveKeys.Music, 1) == 1;
    }

    private AudioSource? PlayLocal(string _key, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindClip(_key), typeInSettings, _funcAfterFinish);

    private AudioSource? PlayLocal(string _keyGroup, int _index, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindGroupClip(_keyGroup, _index), typeInSettings, _funcAfterFinish);

    private AudioSource? PlayRandomLocal(string _keyGroup, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindGroupClip(_keyGroup, RandomPosition(_keyGroup)), typeInSettings, _funcAfterFinish);

    private AudioSource? PlayRandomLocal(string _keyGroup, int _indexGroupQueue, EnTypeInSettings typeInSettings)
    {
        if (queueIndexes.Count(index => index == _indexGroupQueue) >= maxCountIndexesOneGroup) return null;
        queueIndexes.Add(_indexGroupQueue);
        var source = PlayRandomLocal(_keyGroup, typeInSettings, () => queueIndexes.Remove(_indexGroupQueue));
        // Without a clip no finish callback will ever run, so the channel entry goes back now.
        if (source is null) queueIndexes.Remove(_indexGroupQueue);
        return source;
    }

    private AudioSource? PlayLocal(AudioClip? _clip, EnTypeInSettings typeInSettings, Action? _funcAfterFinish)
    {
        var source = MakeSource(_clip, loop: false);
        if (source is null) return null;
        int musicKey = DrawMusicKey();
        string? musicText = null;
        if (typeInSettings == EnTypeInSettings.SOUND)
        {
            source.Mute = !soundState;
            soundEffects.Add(source);
            source.Play();
        }
        else
        {
            PlayOrPauseMusic(source);
            musicEffects[musicText = musicKey.ToString(CultureInfo.InvariantCulture)] = source;
        }
        // Length and margin summed first, in float, as a wait's seconds: a 2 s clip ends in the frame 2.05 s on.
        finishes.Add(new Finish(Runtime.Time.RealTime + (_clip!.Length + FinishMargin), source, typeInSettings, musicText, _funcAfterFinish));
        return source;
    }

    protected override void OnUpdate()
    {
        // A callback may start plays (appended, due later) or switch the manager off (clearing the list).
        double now = Runtime.Time.RealTime;
        int count = finishes.Count;
        for (int i = 0; i < count && i < finishes.Count; i++)
        {
            var finish = finishes[i];
            if (finish.Source is null || now < finish.At) continue;
            finishes[i] = default;
            Finished(finish);
        }
        finishes.RemoveAll(static f => f.Source is null);
    }

    // Switched off, the manager's timers stop, as routines would.
    protected override void OnDisable() => finishes.Clear();

    private void Finished(Finish finish)
    {
        if (finish.Callback is not null) Runtime.Guard(finish.Callback, this, "sound finish callback");
        if (finish.Type == EnTypeInSettings.MUSIC)
        {
            // A caller may have deleted it already, and a new music play may since hold the key.
            if (musicEffects.TryGetValue(finish.MusicKey!, out var held) && held == finish.Source) DeleteMusicLocal(finish.MusicKey!);
        }
        else DeleteSoundLocal(finish.Source);
    }

    private AudioSource? PlayLoopLocal(string _key)
    {
        DeleteMusicLocal(_key);
        var source = MakeSource(FindClip(_key), loop: true);
        if (source is null) return null;
        PlayOrPauseMusic(source);
        musicEffects[_key] = source;
        return source;
    }

    private AudioSource? PlayLoopRandomLocal(string _keyGroup) => PlayLoopLocal(RandomClipKey(_keyGroup));

    private AudioSource? SwapMusicLocal(string _oldKey, string _newKey, EnTypePlay _typePlay)
    {
        DeleteMusicLocal(_oldKey);
        return _typePlay == EnTypePlay.SPECIFIC ? PlayLoopLocal(_newKey) : PlayLoopRandomLocal(_newKey);
    }

    private void DeleteMusicLocal(string _key)
    {
        if (!musicEffects.Remove(_key, out var source)) return;
        DestroySource(source);
    }

    private void DeleteSoundLocal(AudioSource? _source)
    {
        if (_source is null || !soundEffects.Remove(_source)) return;
        DestroySource(_source);
    }

    private int GetCountClipsInGroupLocal(string _keyGroup)
    {
        foreach (var group in groups)
            if (group.key == _keyGroup) return group.clips.Count;
        return 0;
    }

    private void ActivateSoundLocal(bool _state)
    {
        soundState = _state;
        SaveManager.SetKey(SaveKeys.Sound, _state ? 1 : 0);
        foreach (var source in soundEffects) source.Mute = !_state;
    }

    private void ActivateMusicLocal(bool _state)
    {
        musicState = _state;
        SaveManager.SetKey(SaveKeys.Music, _state ? 1 : 0);
        foreach (var source in musicEffects.Values) PlayOrPauseMusic(source);
    }

    // A playing source is left alone rather than restarted, so switching music on twice causes no jump.
    private void PlayOrPauseMusic(AudioSource source)
    {
        if (!musicState) source.Pause();
        else if (!source.IsPlaying) source.Play();
    }

    private AudioClip? FindClip(ReadOnlySpan<char> _key)
    {
        foreach (var entry in sounds)
            if (_key.SequenceEqual(entry.key)) return entry.clip;
        // A group's clip is its key followed by its position in decimal.
        foreach (var group in groups)
            if (_key.StartsWith(group.key, StringComparison.Ordinal) && PositionIn(_key[group.key.Length..], group.clips.Count) is var i and >= 0)
                return group.clips[i];
        return null;
    }

    /// <summary>The clip under the group key followed by the position, looked up as any key is.</summary>
    private AudioClip? FindGroupClip(string _keyGroup, int _index)
    {
        int length = _keyGroup.Length + 11;
        Span<char> key = length <= 256 ? stackalloc char[length] : new char[length];
        _keyGroup.CopyTo(key);
        _index.TryFormat(key[_keyGroup.Length..], out int digits, default, CultureInfo.InvariantCulture);
        return FindClip(key[..(_keyGroup.Length + digits)]);
    }

    /// <summary>The position the digits name as a position is written (no sign, no leading zero), if below count; else -1.</summary>
    private static int PositionIn(ReadOnlySpan<char> digits, int count)
    {
        if (digits.IsEmpty || digits.Length > 9 || (digits[0] == '0' && digits.Length > 1)) return -1;
        int value = 0;
        foreach (char c in digits)
        {
            if (!char.IsAsciiDigit(c)) return -1;
            value = value * 10 + (c - '0');
        }
        return value < count ? value : -1;
    }

    private int RandomPosition(string _keyGroup)
    {
        int size = GetCountClipsInGroupLocal(_keyGroup);
        return size > 0 ? Runtime.Random.Range(0, size) : 0;
    }

    private string RandomClipKey(string _keyGroup) => _keyGroup + RandomPosition(_keyGroup).ToString(CultureInfo.InvariantCulture);

    // Drawn for every one-shot, used only by music; drawn again while it names a live music source.
    private int DrawMusicKey()
    {
        var live = musicEffects.GetAlternateLookup<ReadOnlySpan<char>>();
        Span<char> text = stackalloc char[11];
        int key, digits;
        do
        {
            key = Runtime.Random.Range(0, MusicKeyRange);
            key.TryFormat(text, out digits, default, CultureInfo.InvariantCulture);
        }
        while (live.ContainsKey(text[..digits]));
        return key;
    }

    private AudioSource? MakeSource(AudioClip? _clip, bool loop)
    {
        if (_clip is null) return null;
        AudioSource? source = null;
        while (source is null && poolEmptyAudioSources.TryDequeue(out var pooled))
            if (pooled.IsAlive()) source = pooled;
        source ??= SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = _clip;
        source.Loop = loop;
        return source;
    }

    private void DestroySource(AudioSource source)
    {
        source.Stop();
        Runtime.Destroy(source);
    }
}
