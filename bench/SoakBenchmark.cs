using System.Diagnostics;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// Every gallery picture played over and over in one process, headless, through the real level scene and the
/// pointer: wrong drops, skips by video, replays and back-outs mixed in (<see cref="SoakDriver"/>), with the
/// pieces checked after every frame (<see cref="SoakCheck"/>) and every error line of the game's log counted.
/// `soak --levels N` sets how many levels (500 by default).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int DefaultLevels = 500;
    private const int FramesPerLevelLimit = 20000;
    private const int ErrorsShown = 20;

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        int levels = LevelsArgument(Environment.GetCommandLineArgs());
        string content;
        using (var probe = new Runtime()) content = probe.Device.ContentDirectory;
        var data = LevelSceneData.LoadFromContent(content);
        var pictures = GalleryPictures(content);
        string dataFolder = Directory.CreateTempSubdirectory("tessera-soak").FullName;
        var errors = new List<string>();
        void Fault(string text)
        {
            if (errors.Count < ErrorsShown) Console.Error.WriteLine("soak: " + text);
            errors.Add(text);
        }
        try
        {
            using var host = new HeadlessHost(seed: 16);
            var runtime = host.Runtime;
            runtime.Device.ContentDirectory = content;
            runtime.Device.DataDirectory = dataFolder;
            runtime.Store = SqliteKeyValueStore.OpenIn(dataFolder, runtime.Log);
            runtime.Log.Written += line =>
            {
                // The crash reporter's start-up test error is meant to be there.
                if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) Fault("log: " + line.Text);
            };
            // Past the tutorial, every tile open: the soak is about playing pictures, not buying them.
            runtime.Store.SetInt(data.NameProject + SaveKeys.TutorialStep, 2);
            foreach (var picture in pictures) runtime.Store.SetInt(data.NameProject + SaveKeys.ForPicture(picture.SaveKey, SaveKeys.IsOpen), 1);

            LevelScene.Register(runtime, data, SceneStart.Main, _ => { });
            runtime.Scenes.Load(LevelScene.Name);
            host.StepFrame();
            var network = AdNetwork.Of(runtime);
            network.Settings = network.Settings with { FillRate = 1, NetworkErrorRate = 0, DisplayFailureRate = 0, LoadSeconds = 0.2f, VideoSeconds = 1, InterstitialCloseSeconds = 0.5f };
            var (startSet, startHeap) = Memory();

            var driver = runtime.CreateObject("Soak").AddComponent<SoakDriver>(d =>
            {
                d.pictures = pictures;
                d.levels = levels;
                d.fault = Fault;
            });
            var check = new SoakCheck(Fault, () => driver.State);
            long frames = 0;
            var clock = Stopwatch.StartNew();
            while (!driver.IsDone)
            {
                host.StepFrame();
                frames++;
                check.Check(runtime.Time.FrameCount);
                if (frames > (long)FramesPerLevelLimit * (driver.Levels + 1))
                {
                    Fault($"no level ended in {FramesPerLevelLimit} frames (screen {UIManager.Instance.CurrentScreen?.Name ?? "none"})");
                    break;
                }
            }
            clock.Stop();
            var (endSet, endHeap) = Memory();

            double minutes = clock.Elapsed.TotalMinutes;
            report.Figure("soak levels", driver.Levels, "levels");
            report.Figure("soak won by play", driver.Won, "levels");
            report.Figure("soak skipped by video", driver.Skipped, "levels");
            report.Figure("soak backed out", driver.BackedOut, "levels");
            report.Figure("soak replayed", driver.Replayed, "levels");
            report.Figure("soak frames", frames, "frames");
            report.Figure("soak time", clock.Elapsed.TotalSeconds, "s");
            report.Figure("soak levels per minute", driver.Levels / minutes, "levels/min");
            report.Figure("soak errors", errors.Count, "errors");
            report.Figure("soak working set at start", startSet, "MB");
            report.Figure("soak working set at end", endSet, "MB");
            report.Figure("soak GC heap at start", startHeap, "MB");
            report.Figure("soak GC heap at end", endHeap, "MB");
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A report still being written by a worker; the temp folder is cleaned by the system.
            }
        }
    }

    private static (double WorkingSet, double Heap) Memory()
    {
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var process = Process.GetCurrentProcess();
        return (process.WorkingSet64 / 1048576.0, heap);
    }

    private static int LevelsArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--levels");
        if (at < 0) return DefaultLevels;
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int levels) && levels > 0) return levels;
        throw new ArgumentException("soak: --levels takes a whole number of levels above 0");
    }

    /// <summary>Every picture of the gallery's categories, in category and picture order.</summary>
    private static List<SoakPicture> GalleryPictures(string content)
    {
        var pictures = new List<SoakPicture>();
        foreach (string path in Directory.GetFiles(Path.Combine(content, PictureKey.PicturesFolder), "*" + PictureDataBaseFile.Extension).Order(StringComparer.Ordinal))
        {
            string name = PictureDataBaseFile.NameOf(path);
            if (name == "Stress") continue;
            var dataBase = PictureDataBaseFile.Load(path);
            for (int i = 0; i < dataBase.pictures.Count; i++) pictures.Add(new SoakPicture(dataBase.pictures[i], new PictureKey(name, i).SaveKey));
        }
        return pictures;
    }
}
