using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Scenes;

namespace Tessera.Scenes;

/// <summary>
/// Builds the main scene once, ahead, in a headless runtime of its own, and throws it away unactivated: nothing in
/// it wakes, so it reads the content files and touches neither the store nor the data folder. Run on a worker
/// while the window opens, it leaves the real build behind the loading bar its code compiled and its types loaded,
/// which is most of what that build costs the main thread.
/// </summary>
public static class BuildWarmUp
{
    /// <summary>With fewer cores the worker would slow the window's own opening more than it saves.</summary>
    public const int MinCores = 4;

    /// <summary>
    /// The warm-up itself, on the calling thread; false when the build failed (the real one says why). The data
    /// folder is the one its runtime is given, though nothing of the build writes there.
    /// </summary>
    public static bool Run(string content, string dataDirectory, Func<Scene, IEnumerable<float>> build)
    {
        bool built = false;
        StartupTimeline.Unmarked(() =>
        {
            try
            {
                using var host = new HeadlessHost(store: new MemoryKeyValueStore());
                var runtime = host.Runtime;
                runtime.Device.ContentDirectory = content;
                runtime.Device.DataDirectory = dataDirectory;
                bool failed = false;
                runtime.UnhandledError += (_, _) => failed = true;
                runtime.ContentFaulted += _ => failed = true;
                runtime.Scenes.RegisterStaged(LevelScene.Name, build);
                var load = runtime.Scenes.LoadAsync(LevelScene.Name);
                load.AllowSceneActivation = false;
                while (!load.IsPrepared) host.StepFrame();
                built = !failed;
            }
            catch (Exception)
            {
                // Whatever stopped it, the real build meets too and reports.
            }
        });
        return built;
    }
}
