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
    // Three seconds, as a player looks at it: the JIT has not tiered the frame's code up yet, so an enumerator it
    // would later keep off the heap still counts.
    private const int SettleFrames = 180;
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
