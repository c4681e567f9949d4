using System.Collections;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Audio;

namespace Tessera.Game;

/// <summary>
/// The one place that makes sound. Every play gets an audio source on the manager's own object; one-shots are
/// removed by a finish timer of the clip's length plus a little, in real time, so chains of plays linked through
/// finish callbacks keep their pace even with sound off or time stopped. Holds and persists the sound and music
/// switches and applies them at once to every live source.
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
        soundState = SaveManager.GetKey("Sound", 1) == 1;
        musicState = SaveManager.GetKey("Music", 1) == 1;
    }

    private AudioSource? PlayLocal(string _key, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindClip(_key), typeInSettings, _funcAfterFinish);

    private AudioSource? PlayLocal(string _keyGroup, int _index, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindClip(GroupClipKey(_keyGroup, _index)), typeInSettings, _funcAfterFinish);

    private AudioSource? PlayRandomLocal(string _keyGroup, EnTypeInSettings typeInSettings, Action? _funcAfterFinish) =>
        PlayLocal(FindClip(RandomClipKey(_keyGroup)), typeInSettings, _funcAfterFinish);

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
        string musicKey = DrawMusicKey();
        if (typeInSettings == EnTypeInSettings.SOUND)
        {
            source.Mute = !soundState;
            soundEffects.Add(source);
            source.Play();
        }
        else
        {
            PlayOrPauseMusic(source);
            musicEffects[musicKey] = source;
        }
        StartRoutine(FinishAfter(_clip!.Length + FinishMargin, source, typeInSettings, musicKey, _funcAfterFinish));
        return source;
    }

    private IEnumerator FinishAfter(float seconds, AudioSource source, EnTypeInSettings typeInSettings, string musicKey, Action? _funcAfterFinish)
    {
        yield return Wait.RealSeconds(seconds);
        if (_funcAfterFinish is not null) Runtime.Guard(_funcAfterFinish, this, "sound finish callback");
        if (typeInSettings == EnTypeInSettings.MUSIC)
        {
            // A caller may have deleted it already, and a new music play may since hold the key.
            if (musicEffects.TryGetValue(musicKey, out var held) && held == source) DeleteMusicLocal(musicKey);
        }
        else DeleteSoundLocal(source);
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

    private int GetCountClipsInGroupLocal(string _keyGroup) =>
        groups.FirstOrDefault(group => group.key == _keyGroup)?.clips.Count ?? 0;

    private void ActivateSoundLocal(bool _state)
    {
        soundState = _state;
        SaveManager.SetKey("Sound", _state ? 1 : 0);
        foreach (var source in soundEffects) source.Mute = !_state;
    }

    private void ActivateMusicLocal(bool _state)
    {
        musicState = _state;
        SaveManager.SetKey("Music", _state ? 1 : 0);
        foreach (var source in musicEffects.Values) PlayOrPauseMusic(source);
    }

    // A playing source is left alone rather than restarted, so switching music on twice causes no jump.
    private void PlayOrPauseMusic(AudioSource source)
    {
        if (!musicState) source.Pause();
        else if (!source.IsPlaying) source.Play();
    }

    private AudioClip? FindClip(string _key)
    {
        foreach (var entry in sounds)
            if (string.Equals(entry.key, _key, StringComparison.Ordinal)) return entry.clip;
        foreach (var group in groups)
            for (int i = 0; i < group.clips.Count; i++)
                if (string.Equals(GroupClipKey(group.key, i), _key, StringComparison.Ordinal)) return group.clips[i];
        return null;
    }

    private static string GroupClipKey(string _keyGroup, int _index) => _keyGroup + _index.ToString(CultureInfo.InvariantCulture);

    private string RandomClipKey(string _keyGroup)
    {
        int size = GetCountClipsInGroupLocal(_keyGroup);
        return GroupClipKey(_keyGroup, size > 0 ? Runtime.Random.Range(0, size) : 0);
    }

    // Drawn for every one-shot, used only by music; drawn again while it names a live music source.
    private string DrawMusicKey()
    {
        string key;
        do key = Runtime.Random.Range(0, MusicKeyRange).ToString(CultureInfo.InvariantCulture);
        while (musicEffects.ContainsKey(key));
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
