using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Runs;

/// <summary>
/// Opening the window is mostly a wait on the display, so meanwhile a thread of its own makes the runtime,
/// hands it over, reads what the loading screen's first frame needs (its file, which also gets the JSON reader
/// going, and the interface font's metrics) and then, where a core is to spare, warms the main scene's build up.
/// </summary>
public static class WindowStartUp
{
    /// <summary>The runtime, and the progress store opening beside it: the window's saved place is read from it before the window shows.</summary>
    public static (Task<Runtime> Runtime, Task<SqliteKeyValueStore> Store) MakeRuntimeWhileTheWindowOpens(Options options, string dataDir, string content)
    {
        var made = new TaskCompletionSource<Runtime>(TaskCreationOptions.RunContinuationsAsynchronously);
        var store = made.Task.ContinueWith(runtime => SqliteKeyValueStore.OpenIn(dataDir, runtime.Result.Log), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        new Thread(() =>
        {
            Runtime runtime;
            try
            {
                runtime = new Runtime(seed: options.AutoPlay ? AutoPlayer.RepeatableSeed : Environment.TickCount);
                runtime.Device.ContentDirectory = content;
                // The window's autoplay repeats too; in play the worker threads' speed is worth more than repeatability.
                runtime.Physics.Deterministic = options.AutoPlay;
            }
            catch (Exception e)
            {
                made.SetException(e);
                return;
            }
            StartupTimeline.Mark("runtime");
            made.SetResult(runtime);
            ReadAheadForTheFirstFrame(runtime);
            if (Environment.ProcessorCount < BuildWarmUp.MinCores) return;
            BuildWarmUp.Run(content, dataDir, scene => GameStart.BuildAhead(scene, Launch.RequestOf(options)));
        })
        { IsBackground = true, Name = "start-up" }.Start();
        return (made.Task, store);
    }

    private static void ReadAheadForTheFirstFrame(Runtime runtime)
    {
        try
        {
            ContentFile.Read(Path.Combine(runtime.Device.ContentDirectory, LoadingScene.ContentPath), root => root["nextSceneName"].Text());
            UiFont.Preload();
        }
        catch (Exception e) when (GameStart.IsContentFault(e))
        {
            // The loading scene reads the same file and says what is wrong with it.
        }
    }
}
