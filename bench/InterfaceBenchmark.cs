using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// The bytes a settled interface allocates per frame: the gallery with its first category open (tiles with
/// their progress bars, price plates that keep a coin or crystal beside the price, the balance pills), headless.
/// Nothing on it changes, so the goal is none: layouts and texts re-laid every frame must not allocate.
/// </summary>
public sealed class InterfaceBenchmark : IBenchmark
{
    // Five minutes of frames: the first thousands allocate while the JIT is still tiering the frame's code up.
    private const int SettleFrames = 60 * 60 * 5;
    private const int MeasuredFrames = 5000;

    public string Name => "interface";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(seed: 7);
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench").FullName;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(runtime.Device.ContentDirectory), new SceneStart(Screen: "category"));
        runtime.Scenes.Load(LevelScene.Name);
        for (int i = 0; i < SettleFrames; i++) runtime.Frame(HeadlessHost.DefaultStep);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) runtime.Frame(HeadlessHost.DefaultStep);
        long after = GC.GetAllocatedBytesForCurrentThread();
        report.Figure("interface gallery allocated per frame", (after - before) / (double)MeasuredFrames, "B");
    }
}
