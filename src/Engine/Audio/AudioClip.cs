using Raylib_cs;

namespace Tessera.Engine.Audio;

/// <summary>
/// A sound asset: its name, length and file. The length is known without an audio device, so the silent
/// backend keeps the pace of the real one.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of the given length with no file: it plays silently even on a device.</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        if (!(lengthSeconds >= 0f) || float.IsInfinity(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"clip {name}: length must be a finite number of seconds ≥ 0");
        Name = name;
        Length = lengthSeconds;
    }

    private AudioClip(string name, float lengthSeconds, string path) : this(name, lengthSeconds) => Path = path;

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The file it was loaded from, or null for a clip made in code.</summary>
    public string? Path { get; }

    /// <summary>Loads a .wav or .ogg file; the name is the file name without its extension.</summary>
    public static AudioClip Load(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"audio clip {path} does not exist", path);
        return System.IO.Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => new AudioClip(name, WavFile.Read(path).LengthSeconds, path),
            ".ogg" => new AudioClip(name, OggLength(path), path),
            var other => throw new InvalidDataException($"{path}: audio files of type '{other}' are not supported (only .wav and .ogg)"),
        };
    }

    // Decoding a wave needs no audio device, only the file.
    private static float OggLength(string path)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"{path}: not a readable Ogg Vorbis file");
            return (float)((double)wave.SampleCount / wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
