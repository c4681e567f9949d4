using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.Storage;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// The game's start on a runtime: the log, then the loading scene, whose first frame is drawn before the progress
/// store is in use (it opens on a worker meanwhile) and before any of the main scene's content is read; the
/// loading scene then loads the main scene behind its bar (in the window its content is read and checked on
/// workers meanwhile).
/// </summary>
public static class GameStart
{
    /// <summary>Called once the main scene is built, with its start and the run's result: where a player is attached.</summary>
    public delegate void Attach(LevelScene built, SceneStart start, RunResult result);

    /// <summary>The log, the language and the developer aids: what every run starts with, a demo's too.</summary>
    public static RunResult Begin(Runtime runtime, string dataDir, GameRequest request)
    {
        runtime.Device.DataDirectory = dataDir;
        // A player's console hears only what went wrong; the log file keeps everything, --dev shows it all.
        runtime.Log.AttachWriter(Console.Error, request.Dev ? LogLevel.Info : LogLevel.Warning);
        runtime.Log.AttachFile(Path.Combine(dataDir, "tessera.log"));
        runtime.Log.Info($"tessera {BuildVersion.Current} ({RuntimeInformation.RuntimeIdentifier}, {(RuntimeFeature.IsDynamicCodeSupported ? "JIT" : "native")}) on {runtime.Device.OSDescription}");
        runtime.Log.Info($"tessera: data folder {dataDir}");
        if (request.Lang is { } lang) LocalizationManager.OverrideForRun(runtime, lang == "ru" ? EnTypeLocalization.RU : EnTypeLocalization.EN);
        var result = new RunResult();
        // A content file that the start-up check does not know and the main scene cannot build with ends the run.
        runtime.ContentFaulted += e => result.Fault ??= e.Message;
        if (request.Dev)
        {
            // Above every scene: the overlay and the key work in the loading scene, the demos and the game alike.
            var aids = runtime.CreateObject("Developer Aids");
            aids.AddComponent<FPSDisplay>();
            aids.AddComponent<ScreenShot>();
            aids.SurviveSceneLoads();
        }
        return result;
    }

    /// <summary>
    /// <see cref="Begin"/>, then the loading scene and the main scene behind it; <paramref name="firstFrame"/>
    /// draws the loading scene's first frame. Null when the content cannot start a game.
    /// </summary>
    /// <param name="storeOpening">The progress store, when the caller began opening it earlier; else it opens on a worker now.</param>
    public static RunResult? Start(Runtime runtime, string dataDir, GameRequest request, Action? firstFrame, Attach? attach = null, Task<SqliteKeyValueStore>? storeOpening = null)
    {
        var result = Begin(runtime, dataDir, request);
        StartupTimeline.Mark("log");
        // The loading scene reads and writes nothing, so the progress store opens on a worker meanwhile and is
        // taken up behind the loading scene's first frame.
        storeOpening ??= Task.Run(() => SqliteKeyValueStore.OpenIn(dataDir, runtime.Log));
        try
        {
            ContentCheck.RunFirstFrame(runtime.Device.ContentDirectory);
            LoadingScene.Register(runtime, LevelScene.Name);
            runtime.Scenes.Load(LoadingScene.Name);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            PlayerConsole.Tell($"tessera: {e.Message}");
            // The content's fault is the one said; an opened store is the runtime's to close.
            try
            {
                runtime.Store = storeOpening.GetAwaiter().GetResult();
            }
            catch (StoreUnavailableException)
            {
            }
            return null;
        }
        StartupTimeline.Mark("loading scene");
        firstFrame?.Invoke();
        if (StartupMarks.Wanted) StartupMarks.Tell(StartupMarks.LoadingFrame);
        runtime.Store = storeOpening.GetAwaiter().GetResult();
        StartupTimeline.Mark("store");
        if (StartupMarks.Wanted)
        {
            var marks = runtime.CreateObject("Startup Marks");
            marks.AddComponent<StartupMarks>();
            marks.SurviveSceneLoads();
        }
        if (request.Screen == LevelScene.LoadingScreenName)
        {
            // The loading screen to look at: a main scene that stays half built keeps it on screen.
            runtime.Scenes.RegisterStaged(LevelScene.Name, HalfBuilt);
            return result;
        }
        bool tutorialDone = request.AutoPlay && request.Play is null && TutorialProgress.Read() >= TutorialProgress.Steps;
        // A developer screen is not ready before the scene that shows it is built.
        if (request.Screen is not null) result.Settled = () => false;
        IEnumerable<float> Build(Level level, Scene scene) => LevelScene.BuildStaged(scene, level.Data, level.Start, built =>
        {
            result.Settled = () => built.IsStartSettled;
            attach?.Invoke(built, level.Start, result);
        }, level.Prepared);
        if (firstFrame is not null)
        {
            // In the window the content is read and checked behind the loading bar; a fault is said when the load reaches it.
            var checking = OnWorker(runtime, () =>
            {
                Check(runtime);
                return true;
            });
            var prepared = PreparedContent.Start(runtime);
            var reading = OnWorker(runtime, () => Read(runtime, request, tutorialDone) with { Prepared = prepared });
            runtime.Scenes.RegisterStaged(LevelScene.Name, scene => BuildWhenRead(scene, reading, checking, Build));
            return result;
        }
        Level level;
        try
        {
            level = Prepare(runtime, request, tutorialDone);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            PlayerConsole.Tell($"tessera: {e.Message}");
            return null;
        }
        runtime.Scenes.RegisterStaged(LevelScene.Name, scene => Build(level, scene));
        return result;
    }

    /// <summary>The main scene's build as the start makes it, for a warm-up ahead of the real one.</summary>
    public static IEnumerable<float> BuildAhead(Scene scene, GameRequest request)
    {
        var level = Read(scene.Runtime, request, tutorialDone: false);
        return LevelScene.BuildStaged(scene, level.Data, level.Start, null);
    }

    /// <summary>The whole start-up check, as a start that builds no game scene (a demo) makes it; false once the fault is said in one line.</summary>
    public static bool Checked(Runtime runtime)
    {
        try
        {
            Check(runtime);
            return true;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return false;
        }
    }

    public static bool IsContentFault(Exception e) => e is InvalidDataException or IOException or UnauthorizedAccessException;

    private static IEnumerable<float> HalfBuilt(Scene scene)
    {
        while (true) yield return 0.5f;
    }

    /// <summary>The main scene's start and its data, checked before it is registered.</summary>
    private sealed record Level(SceneStart Start, LevelSceneData Data, PreparedContent? Prepared = null);

    /// <summary>Reads the content the main scene is built from, after the start-up check.</summary>
    private static Level Prepare(Runtime runtime, GameRequest request, bool tutorialDone)
    {
        Check(runtime);
        return Read(runtime, request, tutorialDone);
    }

    /// <summary>Checks every content file; throws the first fault in one line.</summary>
    private static void Check(Runtime runtime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ContentCheck.Run(runtime.Device.ContentDirectory);
        runtime.Log.Info($"tessera: content checked in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
    }

    private static Level Read(Runtime runtime, GameRequest request, bool tutorialDone)
    {
        string content = runtime.Device.ContentDirectory;
        // The autoplay needs a picture to play; without --play it plays a first start's tutorial through, or
        // once that is done, the gallery's first picture.
        var picture = request.Play is { } key ? PictureKey.Resolve(key, content, runtime.Device.DataDirectory)
            : request.AutoPlay && tutorialDone ? PictureKey.First(content)
            : null;
        return new Level(new SceneStart(picture, request.Screen, request.Ads, AdsLogging: request.Dev), LevelSceneData.LoadFromContent(content));
    }

    /// <summary>Content work on a worker thread; a fault of the content comes out as one the scene loader reports as such.</summary>
    private static Task<T> OnWorker<T>(Runtime runtime, Func<T> work) => Task.Run(() =>
    {
        try
        {
            T value = default!;
            runtime.RunAsCurrent(() => value = work());
            return value;
        }
        catch (Exception e) when (IsContentFault(e) && e is not (InvalidDataException or FileNotFoundException))
        {
            throw new InvalidDataException(e.Message, e);
        }
    });

    /// <summary>
    /// The main scene's build, behind the loading bar, while the start-up check runs on worker threads: it starts
    /// once the level's own data is read and ends only once the check has passed. A fault of the check is the
    /// one said, even where the build met the faulty file first; it ends the load and, through the runtime, the run.
    /// </summary>
    private static IEnumerable<float> BuildWhenRead(Scene scene, Task<Level> reading, Task<bool> checking, Func<Level, Scene, IEnumerable<float>> build)
    {
        // Waiting within the frame's loading time, so the frame neither spins nor stalls.
        while (!((IAsyncResult)reading).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(4))) yield return 0f;
        var level = CheckFaultFirst(checking, reading.GetAwaiter().GetResult);
        using var steps = build(level, scene).GetEnumerator();
        float done = 0f;
        while (CheckFaultFirst(checking, steps.MoveNext)) yield return done = steps.Current;
        while (!((IAsyncResult)checking).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(4))) yield return done;
        ThrowCheckFault(checking);
    }

    /// <summary>Runs one piece of the build; when it throws, the check's fault (if it found one) is thrown instead.</summary>
    private static T CheckFaultFirst<T>(Task<bool> checking, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception)
        {
            ThrowCheckFault(checking);
            throw;
        }
    }

    /// <summary>Waits for the check and throws its fault, if it found one.</summary>
    private static void ThrowCheckFault(Task<bool> checking)
    {
        ((IAsyncResult)checking).AsyncWaitHandle.WaitOne();
        if (checking.Exception?.InnerException is { } fault) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }
}
