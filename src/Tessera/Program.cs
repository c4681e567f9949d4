using Tessera.Engine;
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
        return options.Headless ? RunHeadless(options, dataDir, content) : RunWindow(options, dataDir, content);
    }

    private static int RunHeadless(Options options, string dataDir, string content)
    {
        // An autoplay run is repeatable: the same seed and step give the same game.
        using var host = new HeadlessHost(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
        host.Runtime.Device.ContentDirectory = content;
        if (Start(host.Runtime, options, dataDir) is not { } autoplay) return 2;
        if (options.AutoPlay)
        {
            while (autoplay.Line is null) host.StepFrame();
            return autoplay.Report();
        }
        if (options.Frames is { } frames)
        {
            host.StepFrames(frames);
            return 0;
        }
        // Without a frame limit the headless game keeps real time until it is interrupted.
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        while (!stop.Wait(TimeSpan.FromSeconds(host.Step))) host.StepFrame();
        return 0;
    }

    private static int RunWindow(Options options, string dataDir, string content)
    {
        using var runtime = new Runtime(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
        runtime.Device.ContentDirectory = content;
        // A bad picture key is reported before a window opens.
        if (Prepare(runtime, options) is not { } level) return 2;
        WindowHost window;
        try
        {
            window = new WindowHost(runtime, new WindowOptions { VSync = options.VSync });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 1;
        }
        using (window)
        {
            runtime.Audio.UseDevice();
            var autoplay = Start(runtime, options, dataDir, level);
            if (options.AutoPlay)
            {
                // The autoplay is the pointer: frames run at a fixed step without reading the mouse.
                while (autoplay.Line is null && !window.CloseRequested) runtime.Frame(HeadlessHost.DefaultStep);
                int played = autoplay.Report();
                if (options.ScreenshotPath is { } shot && SaveAfterAWhile(runtime, window, shot) is { } failure) return ScreenshotFailed(shot, failure);
                return played;
            }
            if (options.Frames is { } frames)
            {
                window.Run(frames - 1);
                string? failure = "the window was closed before the frame was drawn";
                if (options.ScreenshotPath is { } path) window.SaveNextFrame(Path.GetFullPath(path), reason => failure = reason);
                window.Run(1);
                if (options.ScreenshotPath is { } shot && failure is not null) return ScreenshotFailed(shot, failure);
            }
            else
            {
                window.Run();
            }
        }
        return 0;
    }

    private const int AutoPlaySeed = 1;

    /// <summary>A second of the picture's wave, then its last frame as a PNG; null, or why it was not written.</summary>
    private static string? SaveAfterAWhile(Runtime runtime, WindowHost window, string path)
    {
        for (int i = 0; i < 60; i++) runtime.Frame(HeadlessHost.DefaultStep);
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

    /// <summary>What the scene will show, checked before anything starts: a demo, or a picture and the scene data.</summary>
    private sealed record Level(PictureKey? Picture, LevelSceneData? Data);

    private static Level? Prepare(Runtime runtime, Options options)
    {
        if (options.Demo is not null) return new Level(null, null);
        string content = runtime.Device.ContentDirectory;
        try
        {
            var picture = options.Play is { } key ? PictureKey.Resolve(key, content) : PictureKey.First(content);
            return new Level(picture, LevelSceneData.LoadFromContent(content));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return null;
        }
    }

    private static AutoPlayResult? Start(Runtime runtime, Options options, string dataDir) =>
        Prepare(runtime, options) is { } level ? Start(runtime, options, dataDir, level) : null;

    private static AutoPlayResult Start(Runtime runtime, Options options, string dataDir, Level level)
    {
        runtime.Device.DataDirectory = dataDir;
        runtime.Log.AttachWriter(Console.Error);
        runtime.Log.AttachFile(Path.Combine(dataDir, "tessera.log"));
        runtime.Log.Info($"tessera: data folder {dataDir}");
        runtime.Store = SqliteKeyValueStore.OpenIn(dataDir, runtime.Log);
        if (options.Lang is { } lang) LocalizationManager.OverrideForRun(runtime, lang == "ru" ? EnTypeLocalization.RU : EnTypeLocalization.EN);
        WorldDemo.Register(runtime);
        UiDemo.Register(runtime.Scenes);
        var result = new AutoPlayResult();
        if (level is { Picture: { } picture, Data: { } data })
        {
            LevelScene.Register(runtime, data, picture);
            runtime.Scenes.Load(LevelScene.Name);
            if (options.AutoPlay)
                runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
                {
                    a.seed = AutoPlaySeed;
                    a.wrongShare = options.AutoPlayWrongShare;
                    if (options.Frames is { } frames) a.frameLimit = frames;
                    a.finished = (line, won) => (result.Line, result.Won) = (line, won);
                });
        }
        else
        {
            runtime.Scenes.Load(options.Demo == "ui" ? UiDemo.SceneName : WorldDemo.SceneName);
        }
        return result;
    }

    private sealed class AutoPlayResult
    {
        public string? Line { get; set; }
        public bool Won { get; set; }

        public int Report()
        {
            Console.Out.WriteLine(Line ?? "autoplay: stuck, the window was closed");
            return Won ? 0 : 1;
        }
    }
}
