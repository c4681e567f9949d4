using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;
using Tessera.Scenes;

namespace Tessera.Runs;

/// <summary>The game in its window: played, autoplayed, or run for a number of frames or a screenshot.</summary>
public static class WindowRun
{
    private const int ScreenshotFrames = 60;
    private const int MaxSettleFrames = 600;

    /// <param name="copy">This folder's one copy, whose window another start of the game may ask to raise.</param>
    public static int Run(Options options, string dataDir, string content, OneCopy copy)
    {
        StartupTimeline.Mark("folders");
        // A bad picture key is reported before a window opens; it reads only the named picture's settings.
        if (options.Play is { } key && !CheckPicture(content, dataDir, key)) return 2;
        var (making, storeOpening) = WindowStartUp.MakeRuntimeWhileTheWindowOpens(options, dataDir, content);
        var window = GameWindow.Open(() => making.GetAwaiter().GetResult(), options, content);
        using var runtime = making.GetAwaiter().GetResult();
        runtime.MakeCurrent();
        if (window is null) return 1;
        StartupTimeline.Mark("window");
        using (window)
        {
            copy.Raise = () =>
            {
                window.RequestRaise();
                return true;
            };
            runtime.Audio.UseDevice();
            StartupTimeline.Mark("audio device");
            // The loading bar keeps moving while the main scene is built a piece at a time behind it.
            runtime.Scenes.LoadBudgetPerFrame = TimeSpan.FromMilliseconds(12);
            int framesRun = 0;
            // An automated run keeps the window's default place, so its pictures do not hang on the last session.
            bool remembers = !options.AutoPlay && options.ScreenshotPath is null && options.Frames is null && options.Window is null;
            var autoplay = Launch.Start(runtime, options, dataDir, storeOpening: storeOpening, firstFrame: () =>
            {
                // The saved place comes from the player's store, opened while the window opened, and is taken
                // before the window first shows.
                if (framesRun == 0 && remembers) window.RestorePlacement(storeOpening.GetAwaiter().GetResult());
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
        PlayerConsole.Tell($"tessera: --screenshot {path}: {reason}");
        return 1;
    }

    private static bool CheckPicture(string content, string dataDir, string key)
    {
        try
        {
            PictureKey.Resolve(key, content, dataDir);
            return true;
        }
        catch (Exception e) when (GameStart.IsContentFault(e))
        {
            PlayerConsole.Tell($"tessera: {e.Message}");
            return false;
        }
    }
}
