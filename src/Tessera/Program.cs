using Tessera.Engine;
using Tessera.Engine.Hosting;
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
            Console.Out.WriteLine(Options.Usage);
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
        return options.Headless ? RunHeadless(options, dataDir) : RunWindow(options, dataDir);
    }

    private static int RunHeadless(Options options, string dataDir)
    {
        // An autoplay run is repeatable: the same seed and step give the same game.
        using var host = new HeadlessHost(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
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

    private static int RunWindow(Options options, string dataDir)
    {
        using var runtime = new Runtime(seed: options.AutoPlay ? AutoPlaySeed : Environment.TickCount);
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
                if (options.ScreenshotPath is { } shot) SaveAfterAWhile(runtime, window, shot);
                return autoplay.Report();
            }
            if (options.Frames is { } frames)
            {
                window.Run(frames - 1);
                if (options.ScreenshotPath is { } path) window.SaveNextFrame(Path.GetFullPath(path));
                window.Run(1);
            }
            else
            {
                window.Run();
            }
        }
        return 0;
    }

    private const int AutoPlaySeed = 1;

    /// <summary>A second of the picture's wave, then its last frame as a PNG.</summary>
    private static void SaveAfterAWhile(Runtime runtime, WindowHost window, string path)
    {
        for (int i = 0; i < 60; i++) runtime.Frame(HeadlessHost.DefaultStep);
        window.SaveNextFrame(Path.GetFullPath(path));
        runtime.Frame(HeadlessHost.DefaultStep);
    }

    /// <summary>What the scene will show, checked before anything starts: a demo, or a picture and the scene data.</summary>
    private sealed record Level(PictureKey? Picture, LevelSceneData? Data, AdsSceneData? Ads);

    private static Level? Prepare(Runtime runtime, Options options)
    {
        if (options.Demo is not null) return new Level(null, null, null);
        string content = runtime.Device.ContentDirectory;
        try
        {
            var picture = options.Play is { } key ? PictureKey.Resolve(key, content) : PictureKey.First(content);
            var ads = AdsSceneData.LoadFromContent(content).WithProvider(options.Ads);
            return new Level(picture, LevelSceneData.LoadFromContent(content), ads);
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
        WorldDemo.Register(runtime);
        UiDemo.Register(runtime.Scenes);
        var result = new AutoPlayResult();
        if (level is { Picture: { } picture, Data: { } data })
        {
            LevelScene.Register(runtime, data, picture, ads: level.Ads);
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
