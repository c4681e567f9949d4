using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game;

namespace Tessera.Runs;

/// <summary>The road through the game's screens, headless or in the window.</summary>
public static class RoadRun
{
    public static int Headless(Options options, string dataDir, string content) =>
        RoadSession.RunHeadless(Launch.RequestOf(options), dataDir, content);

    /// <summary>Each of the road's runs opens its own window, as a player starting the game twice does.</summary>
    public static int Window(Options options, string dataDir, string content)
    {
        var road = new RoadSession(options.ScreenshotPath);
        while (true)
        {
            using var runtime = new Runtime(seed: AutoPlayer.RepeatableSeed);
            runtime.Device.ContentDirectory = content;
            runtime.Physics.Deterministic = true;
            if (GameWindow.Open(() => runtime, options, content) is not { } window) return 1;
            using (window)
            {
                runtime.Audio.UseDevice();
                runtime.Scenes.LoadBudgetPerFrame = TimeSpan.FromMilliseconds(12);
                if (Launch.Start(runtime, options, dataDir, firstFrame: () => runtime.Frame(HeadlessHost.DefaultStep), road.Attach) is not { } result) return 2;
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
}
