using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.UI;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(Options.Usage);
            return 0;
        }
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 1;
        }
        string content;
        try
        {
            content = ContentLocator.Locate(options.ContentDir, AppContext.BaseDirectory);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 2;
        }
        try
        {
            return options.Headless ? RunHeadless(options, dataDir, content) : RunWindow(options, dataDir, content);
        }
        catch (StoreUnavailableException e)
        {
            // The game does not start on an empty store that would later overwrite the player's real one.
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(Options options, string dataDir, string content)
    {
        if (options.AutoPlayRoad) return RoadHeadless(options, dataDir, content);
        // An autoplay run is repeatable: the same seed and step give the same game.
        using var host = new HeadlessHost(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
        host.Runtime.Device.ContentDirectory = content;
        if (Start(host.Runtime, options, dataDir, firstFrame: null) is not { } autoplay) return 2;
        if (options.AutoPlay)
        {
            while (autoplay.Line is null && autoplay.Fault is null) host.StepFrame();
            return autoplay.Fault is null ? autoplay.Report() : autoplay.ReportFault();
        }
        if (options.Frames is { } frames)
        {
            for (int i = 0; i < frames && autoplay.Fault is null; i++) host.StepFrame();
            return autoplay.Fault is null ? 0 : autoplay.ReportFault();
        }
        // Without a frame limit the headless game keeps real time until it is interrupted.
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        while (autoplay.Fault is null && !stop.Wait(TimeSpan.FromSeconds(host.Step))) host.StepFrame();
        return autoplay.Fault is null ? 0 : autoplay.ReportFault();
    }

    /// <summary>The road's two runs, one after the other on the same data folder, each on a runtime of its own.</summary>
    private static int RoadHeadless(Options options, string dataDir, string content, Func<HeadlessHost, int>? afterwards = null)
    {
        var road = new RoadRun(null);
        while (true)
        {
            using var host = new HeadlessHost(seed: AutoPlaySeed);
            host.Runtime.Device.ContentDirectory = content;
            if (Start(host.Runtime, options, dataDir, firstFrame: null, road.Setup) is not { } result) return 2;
            while (result.Line is null && result.Fault is null) host.StepFrame();
            if (result.Fault is not null) return result.ReportFault();
            if (!road.IsOver) continue;
            int code = result.Report();
            return afterwards is null || code != 0 ? code : afterwards(host);
        }
    }

    /// <summary>The road headless on a data folder, then <paramref name="afterwards"/> on the second run's host, still live.</summary>
    public static int RoadThen(string dataDir, string content, Func<HeadlessHost, int> afterwards) =>
        RoadHeadless(new Options { Headless = true, AutoPlayRoad = true }, dataDir, content, afterwards);

    /// <summary>The road in the window: each run opens its own window, as a player starting the game twice does.</summary>
    private static int RoadWindow(Options options, string dataDir, string content)
    {
        var road = new RoadRun(options.ScreenshotPath);
        while (true)
        {
            using var runtime = new Runtime(seed: AutoPlaySeed);
            runtime.Device.ContentDirectory = content;
            runtime.Physics.Deterministic = true;
            if (OpenWindow(() => runtime, options) is not { } window) return 1;
            using (window)
            {
                runtime.Audio.UseDevice();
                runtime.Scenes.LoadBudgetPerFrame = TimeSpan.FromMilliseconds(12);
                if (Start(runtime, options, dataDir, firstFrame: () => runtime.Frame(HeadlessHost.DefaultStep), road.Setup) is not { } result) return 2;
                window.StopRequested = () => result.Fault is not null;
                while (result.Line is null && result.Fault is null && !window.CloseRequested)
                {
                    // A stage that has just passed is kept as a picture of the screen it ended on.
                    road.SaveShot(window);
                    runtime.Frame(HeadlessHost.DefaultStep);
                }
                if (result.Fault is not null) return result.ReportFault();
                if (road.SaveShot(window)) runtime.Frame(HeadlessHost.DefaultStep);
                if (road.IsOver || window.CloseRequested) return result.Report();
            }
        }
    }

    /// <summary>What the road's first run hands to its second, and the screenshots it is to take.</summary>
    private sealed class RoadRun(string? screenshotPath)
    {
        private string? leftKey;
        private int leftPieces, stages;
        private long frames;
        private bool second;
        private readonly Queue<string> shots = new();

        public bool IsOver { get; private set; }

        /// <summary>Asks the window for the next frame as the oldest waiting stage picture; false when none waits.</summary>
        public bool SaveShot(WindowHost window)
        {
            if (shots.Count == 0) return false;
            string shot = shots.Dequeue();
            window.SaveNextFrame(shot, reason =>
            {
                if (reason is not null) Console.Error.WriteLine($"tessera: {shot}: {reason}");
            });
            return true;
        }

        public void Setup(RoadPlayer road, AutoPlayResult result)
        {
            road.seed = AutoPlaySeed;
            if (second) (road.resumeKey, road.resumePieces, road.earlierStages, road.earlierFrames) = (leftKey, leftPieces, stages, frames);
            road.said = line =>
            {
                Console.Out.WriteLine(line);
                if (screenshotPath is null) return;
                string stage = line["road: ".Length..].Split(" (")[0].Replace(' ', '-');
                string name = $"{Path.GetFileNameWithoutExtension(screenshotPath)}-{stages + road.Stages:00}-{stage}.png";
                shots.Enqueue(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!, name));
            };
            road.finished = (line, passed) =>
            {
                if (passed && !second)
                {
                    (leftKey, leftPieces, stages, frames, second) = (road.LeftKey, road.LeftPieces, road.Stages, road.Frames, true);
                    result.Line = line;
                    return;
                }
                IsOver = true;
                (result.Line, result.Won) = (line, passed);
            };
        }
    }

    private static int RunWindow(Options options, string dataDir, string content)
    {
        if (options.AutoPlayRoad) return RoadWindow(options, dataDir, content);
        StartupTimeline.Mark("folders");
        // A bad picture key is reported before a window opens; it reads only the named picture's settings.
        if (options.Play is { } key && !CheckPicture(content, key)) return 2;
        var making = MakeRuntimeWhileTheWindowOpens(options, dataDir, content);
        var window = OpenWindow(() => making.GetAwaiter().GetResult(), options);
        using var runtime = making.GetAwaiter().GetResult();
        runtime.MakeCurrent();
        if (window is null) return 1;
        StartupTimeline.Mark("window");
        using (window)
        {
            runtime.Audio.UseDevice();
            StartupTimeline.Mark("audio device");
            // The loading bar keeps moving while the main scene is built a piece at a time behind it.
            runtime.Scenes.LoadBudgetPerFrame = TimeSpan.FromMilliseconds(12);
            int framesRun = 0;
            // An automated run keeps the window's default place, so its pictures do not hang on the last session.
            bool remembers = !options.AutoPlay && options.ScreenshotPath is null && options.Frames is null && options.Window is null;
            var autoplay = Start(runtime, options, dataDir, firstFrame: () =>
            {
                if (framesRun == 0 && remembers) window.RestorePlacement(runtime.Store);
                if (options.AutoPlay) runtime.Frame(HeadlessHost.DefaultStep);
                else window.StepFrame();
                framesRun++;
            });
            if (autoplay is null) return 2;
            window.StopRequested = () => autoplay.Fault is not null;
            if (options.AutoPlay)
            {
                // The autoplay is the pointer: frames run at a fixed step without reading the mouse.
                while (autoplay.Line is null && autoplay.Fault is null && !window.CloseRequested) window.StepFixed(HeadlessHost.DefaultStep);
                if (autoplay.Fault is not null) return autoplay.ReportFault();
                int played = autoplay.Report();
                if (options.ScreenshotPath is { } shot && SaveAfterAWhile(runtime, window, shot) is { } failure) return ScreenshotFailed(shot, failure);
                return played;
            }
            // A screenshot without a frame count is taken once the start's fades have settled.
            if ((options.Frames ?? (options.ScreenshotPath is null ? null : ScreenshotFrames)) is { } frames)
            {
                window.Run(Math.Max(0, frames - framesRun - 1));
                // Without a frame count the shot waits for a screen that is still on its way (a win's last piece).
                for (int i = 0; options.Frames is null && i < MaxSettleFrames && !autoplay.Settled() && !window.CloseRequested; i++) window.StepFrame();
                string? failure = "the window was closed before the frame was drawn";
                if (options.ScreenshotPath is { } path) window.SaveNextFrame(Path.GetFullPath(path), reason => failure = reason);
                window.Run(1);
                if (autoplay.Fault is not null) return autoplay.ReportFault();
                if (options.ScreenshotPath is { } shot && failure is not null) return ScreenshotFailed(shot, failure);
            }
            else
            {
                window.Run();
                if (autoplay.Fault is not null) return autoplay.ReportFault();
                if (remembers) window.SavePlacement(runtime.Store);
            }
        }
        return 0;
    }

    /// <summary>
    /// Opening the window is mostly a wait on the display, so meanwhile a thread of its own makes the runtime,
    /// hands it over, reads what the loading screen's first frame needs (its file, which also gets the JSON reader
    /// going, and the interface font's metrics) and then, where a core is to spare, warms the main scene's build up.
    /// </summary>
    private static Task<Runtime> MakeRuntimeWhileTheWindowOpens(Options options, string dataDir, string content)
    {
        var made = new TaskCompletionSource<Runtime>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            Runtime runtime;
            try
            {
                runtime = new Runtime(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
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
            BuildWarmUp.Run(content, dataDir, scene =>
            {
                var level = Read(scene.Runtime, options, tutorialDone: false);
                return LevelScene.BuildStaged(scene, level.Data, level.Start, null);
            });
        })
        { IsBackground = true, Name = "start-up" }.Start();
        return made.Task;
    }

    private static void ReadAheadForTheFirstFrame(Runtime runtime)
    {
        try
        {
            ContentFile.Read(Path.Combine(runtime.Device.ContentDirectory, LoadingScene.ContentPath), root => root["nextSceneName"].Text());
            _ = UiFont.Metrics;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            // The loading scene reads the same file and says what is wrong with it.
        }
    }

    /// <summary>The game's window, or null with the reason written out when the machine cannot open one.</summary>
    private static WindowHost? OpenWindow(Func<Runtime> runtime, Options options)
    {
        try
        {
            return new WindowHost(runtime, WindowOptionsOf(options));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return null;
        }
    }

    /// <summary>The window as the flags ask: the default portrait fitted to the screen, or the exact size of --window.</summary>
    private static WindowOptions WindowOptionsOf(Options options) => options.Window is { } size
        ? new WindowOptions { VSync = options.VSync, Width = size.Width, Height = size.Height, FitToScreen = false }
        : new WindowOptions { VSync = options.VSync };

    private const int AutoPlaySeed = 1;
    private const int ScreenshotFrames = 60;
    private const int MaxSettleFrames = 600;

    /// <summary>A second of the picture's wave, then its last frame as a PNG; null, or why it was not written.</summary>
    private static string? SaveAfterAWhile(Runtime runtime, WindowHost window, string path)
    {
        for (int i = 0; i < 60; i++) window.StepFixed(HeadlessHost.DefaultStep);
        string? failure = "the frame was not drawn";
        window.SaveNextFrame(Path.GetFullPath(path), reason => failure = reason);
        runtime.Frame(HeadlessHost.DefaultStep);
        return failure;
    }

    /// <summary>A screenshot asked for and not written is a failed run, whatever else went well.</summary>
    private static int ScreenshotFailed(string path, string reason)
    {
        Console.Error.WriteLine($"tessera: --screenshot {path}: {reason}");
        return 1;
    }

    private static bool CheckPicture(string content, string key)
    {
        try
        {
            PictureKey.Resolve(key, content);
            return true;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return false;
        }
    }

    private static bool IsContentFault(Exception e) => e is InvalidDataException or IOException or UnauthorizedAccessException;

    /// <summary>The main scene's start and its data, checked before it is registered.</summary>
    private sealed record Level(SceneStart Start, LevelSceneData Data, PreparedContent? Prepared = null);

    /// <summary>Reads the content the main scene is built from, after the start-up check.</summary>
    private static Level Prepare(Runtime runtime, Options options, bool tutorialDone)
    {
        Check(runtime);
        return Read(runtime, options, tutorialDone);
    }

    /// <summary>Checks every content file; throws the first fault in one line.</summary>
    private static void Check(Runtime runtime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ContentCheck.Run(runtime.Device.ContentDirectory);
        runtime.Log.Info($"tessera: content checked in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
    }

    private static Level Read(Runtime runtime, Options options, bool tutorialDone)
    {
        string content = runtime.Device.ContentDirectory;
        // The autoplay needs a picture to play; without --play it plays a first start's tutorial through, or
        // once that is done, the gallery's first picture.
        var picture = options.Play is { } key ? PictureKey.Resolve(key, content)
            : options.AutoPlay && tutorialDone ? PictureKey.First(content)
            : null;
        return new Level(new SceneStart(picture, options.Screen, options.Ads), LevelSceneData.LoadFromContent(content));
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

    /// <summary>
    /// Opens the log, then either the demo scene or the game: the loading scene first, whose first frame is
    /// drawn (<paramref name="firstFrame"/>) before the progress store is in use (it opens on a worker meanwhile)
    /// and before any of the main scene's content is read; the loading scene then loads the main scene behind its
    /// bar (in the window its content is read and checked on workers meanwhile). Null when the content cannot
    /// start a game.
    /// </summary>
    private static AutoPlayResult? Start(Runtime runtime, Options options, string dataDir, Action? firstFrame, Action<RoadPlayer, AutoPlayResult>? road = null)
    {
        runtime.Device.DataDirectory = dataDir;
        runtime.Log.AttachWriter(Console.Error);
        runtime.Log.AttachFile(Path.Combine(dataDir, "tessera.log"));
        runtime.Log.Info($"tessera: data folder {dataDir}");
        if (options.Lang is { } lang) LocalizationManager.OverrideForRun(runtime, lang == "ru" ? EnTypeLocalization.RU : EnTypeLocalization.EN);
        var result = new AutoPlayResult();
        // A content file that the start-up check does not know and the main scene cannot build with ends the run.
        runtime.ContentFaulted += e => result.Fault ??= e.Message;
        if (options.Dev)
        {
            // Above every scene: the overlay and the key work in the loading scene, the demos and the game alike.
            var aids = runtime.CreateObject("Developer Aids");
            aids.AddComponent<FPSDisplay>();
            aids.AddComponent<ScreenShot>();
            aids.SurviveSceneLoads();
        }
        if (options.Demo is not null)
        {
            runtime.Store = SqliteKeyValueStore.OpenIn(dataDir, runtime.Log);
            WorldDemo.Register(runtime);
            UiDemo.Register(runtime.Scenes);
            runtime.Scenes.Load(options.Demo == "ui" ? UiDemo.SceneName : WorldDemo.SceneName);
            return result;
        }
        StartupTimeline.Mark("log");
        // The loading scene reads and writes nothing, so the progress store opens on a worker meanwhile and is
        // taken up behind the loading scene's first frame.
        var storeOpening = Task.Run(() => SqliteKeyValueStore.OpenIn(dataDir, runtime.Log));
        try
        {
            LoadingScene.Register(runtime, LevelScene.Name);
            runtime.Scenes.Load(LoadingScene.Name);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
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
        if (options.Screen == LevelScene.LoadingScreenName)
        {
            // The loading screen to look at: a main scene that stays half built keeps it on screen.
            runtime.Scenes.RegisterStaged(LevelScene.Name, HalfBuilt);
            return result;
        }
        bool tutorialDone = options.AutoPlay && options.Play is null && TutorialProgress.Read() >= TutorialProgress.Steps;
        // A developer screen is not ready before the scene that shows it is built.
        if (options.Screen is not null) result.Settled = () => false;
        IEnumerable<float> Build(Level level, Scene scene) => LevelScene.BuildStaged(scene, level.Data, level.Start, built =>
        {
            result.Settled = () => built.IsStartSettled;
            if (road is not null)
            {
                built.Scene.CreateObject("Road Player").AddComponent<RoadPlayer>(r => road(r, result));
                return;
            }
            if (!options.AutoPlay) return;
            built.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
            {
                a.seed = AutoPlaySeed;
                a.throughTutorial = level.Start.Picture is null;
                a.wrongShare = options.AutoPlayWrongShare;
                a.style = Enum.Parse<EnPlayStyle>(options.AutoPlayStyle, ignoreCase: true);
                if (options.Frames is { } frames) a.frameLimit = frames;
                a.finished = (line, won) => (result.Line, result.Won) = (line, won);
            });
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
            var reading = OnWorker(runtime, () => Read(runtime, options, tutorialDone) with { Prepared = prepared });
            runtime.Scenes.RegisterStaged(LevelScene.Name, scene => BuildWhenRead(scene, reading, checking, Build));
            return result;
        }
        Level level;
        try
        {
            level = Prepare(runtime, options, tutorialDone);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return null;
        }
        runtime.Scenes.RegisterStaged(LevelScene.Name, scene => Build(level, scene));
        return result;
    }

    private static IEnumerable<float> HalfBuilt(Scene scene)
    {
        while (true) yield return 0.5f;
    }

    private sealed class AutoPlayResult
    {
        public string? Line { get; set; }
        public bool Won { get; set; }

        /// <summary>The main scene's start stands ready for a screenshot.</summary>
        public Func<bool> Settled { get; set; } = () => true;

        /// <summary>Why the main scene could not be built from its content, in one line.</summary>
        public string? Fault { get; set; }

        public int ReportFault()
        {
            Console.Error.WriteLine($"tessera: {Fault}");
            return 2;
        }

        public int Report()
        {
            Console.Out.WriteLine(Line ?? "autoplay: stuck, the window was closed");
            return Won ? 0 : 1;
        }
    }
}
