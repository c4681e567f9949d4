using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game;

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
        using var host = new HeadlessHost(seed: Environment.TickCount);
        Start(host.Runtime, options, dataDir);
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
        using var runtime = new Runtime(seed: Environment.TickCount);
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
            Start(runtime, options, dataDir);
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

    private static void Start(Runtime runtime, Options options, string dataDir)
    {
        runtime.Device.DataDirectory = dataDir;
        runtime.Log.AttachWriter(Console.Error);
        runtime.Log.AttachFile(Path.Combine(dataDir, "tessera.log"));
        runtime.Log.Info($"tessera: data folder {dataDir}");
        runtime.Store = SqliteKeyValueStore.OpenIn(dataDir, runtime.Log);
        WorldDemo.Register(runtime);
        UiDemo.Register(runtime.Scenes);
        // Until the game's own scenes arrive, the world demo is what a plain start shows.
        runtime.Scenes.Load(options.Demo == "ui" ? UiDemo.SceneName : WorldDemo.SceneName);
    }
}
