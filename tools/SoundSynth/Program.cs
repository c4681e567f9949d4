namespace Tessera.SoundSynth;

/// <summary>Writes every game sound and the catalogue that names them into one folder. Same input, same bytes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SoundSynth <output folder>   (for example content/audio)");
            return 2;
        }
        string folder = args[0];
        Directory.CreateDirectory(folder);
        foreach (var clip in SoundCatalogue.AllClips)
        {
            var track = Mastering.Finish(clip.Render(), clip.PeakDb, 0.003, clip.FadeOutSeconds);
            WavFile.Write(Path.Combine(folder, clip.File), track);
            Console.WriteLine($"{clip.File,-24} {track.Seconds,6:0.00} s");
        }
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), SoundCatalogue.ToJson());
        return 0;
    }
}
