using Tessera.Automation;
using Tessera.Engine.Hosting;
using Tessera.Game;

namespace Tessera.Runs;

/// <summary>The game without a window: an autoplay to its end, a number of frames, or real time until interrupted.</summary>
public static class HeadlessRun
{
    public static int Run(Options options, string dataDir, string content)
    {
        // An autoplay run is repeatable: the same seed and step give the same game.
        using var host = new HeadlessHost(seed: options.AutoPlay ? AutoPlayer.RepeatableSeed : Environment.TickCount);
        host.Runtime.Device.ContentDirectory = content;
        if (Launch.Start(host.Runtime, options, dataDir, firstFrame: null) is not { } autoplay) return 2;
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
}
