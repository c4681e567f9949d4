using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// The heap a level session leaves behind: the largest board a level can build, opened again and again in one
/// game, each time dropped, shoved about by random drags and left for the gallery. After each session the heap
/// that survives a full collection is read; flat means nothing of a finished level is kept.
/// </summary>
public sealed class HeapBenchmark : IBenchmark
{
    private const int Sessions = 20;
    private const int DragFrames = 300;
    private const int WaveFrames = 120;

    public string Name => "heap";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(seed: 7);
        string content = runtime.Device.ContentDirectory;
        // Analytics and crash reports of a measuring run stay out of the player's data folder.
        string dataFolder = Directory.CreateTempSubdirectory("tessera-bench").FullName;
        runtime.Device.DataDirectory = dataFolder;
        LevelScene level = null!;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(content), SceneStart.Main, built => level = built);
        runtime.Scenes.Load(LevelScene.Name);
        void Frame() => runtime.Frame(HeadlessHost.DefaultStep);
        Frame();
        var picture = LargestBoard.Picture();
        int pieces = picture.palette.Skip(1).Sum(c => c.count);

        var retained = new List<double>();
        for (int session = 0; session < Sessions; session++)
        {
            level.Game.ClearLevel();
            level.Game.StartNewLevel(picture, LargestBoard.SaveKey);
            while (level.Spawner.SceneObject.Children.Count < pieces) Frame();
            var drags = runtime.CreateObject("Random Drags").AddComponent<RandomDrags>(d => d.seed = session);
            for (int i = 0; i < DragFrames; i++) Frame();
            runtime.Destroy(drags.SceneObject);
            // Every piece into its cell by the skip, the win and its wave: what a finished session goes through.
            level.Game.SkipLevel();
            while (UIManager.Instance.CurrentScreen != level.Game.completeScreen) Frame();
            for (int i = 0; i < WaveFrames; i++) Frame();
            level.Game.ClearLevel();
            UIManager.BackToMainScreen();
            for (int i = 0; i < 30; i++) Frame();
            retained.Add(RetainedMegabytes());
        }
        report.Figure("heap largest board pieces", pieces, "cubes");
        report.Figure("heap after session 1", retained[0], "MB");
        report.Figure($"heap after session {Sessions}", retained[^1], "MB");
        // From the second session on: the first one fills caches and pools that every later one reuses.
        report.Figure("heap growth per session", (retained[^1] - retained[1]) / (Sessions - 2), "MB");
        Directory.Delete(dataFolder, recursive: true);
    }

    private static double RetainedMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
