using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Game;

namespace Tessera.Bench;

/// <summary>
/// Bytes the game's audio manager allocates per sound played, with the game's own catalogue, headless: an
/// interface effect (a named clip), a piece's landing (a random clip of a group) and the ambient chain's next clip
/// (a music one-shot with its finish callback), each counted from the play until its source is gone.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    private const int WarmUpPlays = 50;
    private const int MeasuredPlays = 500;

    public string Name => "audio";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        var manager = host.Runtime.CreateObject("Audio Manager").AddComponent<AudioManager>();
        AudioCatalogue.FillFromContent(manager);
        Action next = Next;

        report.Figure("audio allocated per effect played", PerPlay(host, () => AudioManager.Play(manager.tapButton)), "B");
        report.Figure("audio allocated per random group clip played", PerPlay(host, () => AudioManager.PlayRandom("itemComplete")), "B");
        report.Figure("audio allocated per ambient clip played", PerPlay(host, () => AudioManager.Play("ambient", 1, AudioManager.EnTypeInSettings.MUSIC, next)), "B");
    }

    private static void Next()
    {
    }

    private static double PerPlay(HeadlessHost host, Func<AudioSource?> play)
    {
        for (int i = 0; i < WarmUpPlays; i++) PlayThrough(host, play);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredPlays; i++) PlayThrough(host, play);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredPlays;
    }

    private static void PlayThrough(HeadlessHost host, Func<AudioSource?> play)
    {
        var source = play() ?? throw new InvalidOperationException("the catalogue has no clip for a measured play");
        while (!source.IsDestroyed) host.StepFrame();
    }
}
