using System.Diagnostics;
using Raylib_cs;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Scenes;

namespace Tessera.Bench;

/// <summary>
/// The cost of a game nobody is touching, as a share of one core: a settled level in the focused window, the
/// window behind another one, and minimised. The last two need a window manager (run under openbox); without
/// one they are reported as skipped. Real time, the real loop: each case runs a few seconds.
/// </summary>
public sealed class IdleBenchmark : IBenchmark
{
    private const double SettleSeconds = 8, MeasureSeconds = 12, WaitSeconds = 3, ChangeSeconds = 1.5;

    public string Name => "idle";

    public void Run(BenchReport report)
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine($"idle: skipped, {noWindow} (run under xvfb-run -a, with openbox for the unfocused and minimised cases)");
            return;
        }
        using var runtime = new Runtime(seed: 7);
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench").FullName;
        string content = runtime.Device.ContentDirectory;
        using var window = new WindowHost(runtime);
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(content), PictureKey.Resolve("America0", content));
        runtime.Scenes.Load(LevelScene.Name);
        RunFor(window, SettleSeconds);
        report.Figure("idle settled level", CoreShare(window, out double drawn), "% of a core");
        report.Figure("idle settled level frames drawn", drawn, "per second");

        var other = Cover();
        try
        {
            if (other is not null && Until(window, () => !Raylib.IsWindowFocused()))
            {
                // The redraws that follow the change are over before the count starts.
                RunFor(window, ChangeSeconds);
                report.Figure("idle unfocused window", CoreShare(window, out drawn), "% of a core");
                report.Figure("idle unfocused window frames drawn", drawn, "per second");
            }
            else
            {
                Console.Error.WriteLine("idle: unfocused case skipped, the focus did not move (needs a window manager and xmessage)");
            }
        }
        finally
        {
            if (other is { HasExited: false }) other.Kill();
            other?.Dispose();
        }
        Raylib.MinimizeWindow();
        if (Until(window, () => Raylib.IsWindowMinimized()))
        {
            RunFor(window, ChangeSeconds);
            report.Figure("idle minimised window", CoreShare(window, out drawn), "% of a core");
            report.Figure("idle minimised window frames drawn", drawn, "per second");
            report.Figure("idle minimised window paused", runtime.IsPaused ? 1 : 0, "(1 = the game heard the pause)");
        }
        else
        {
            Console.Error.WriteLine("idle: minimised case skipped, the window did not minimise (needs a window manager)");
        }
    }

    /// <summary>Another window in front, which a window manager gives the focus.</summary>
    private static Process? Cover()
    {
        try
        {
            return Process.Start(new ProcessStartInfo("xmessage", "-geometry +0+0 -timeout 30 idle benchmark") { UseShellExecute = false });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static double CoreShare(WindowHost window, out double drawnPerSecond)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long drawn = window.Runtime.FramesDrawn;
        var wall = Stopwatch.StartNew();
        RunFor(window, MeasureSeconds);
        process.Refresh();
        double seconds = wall.Elapsed.TotalSeconds;
        drawnPerSecond = (window.Runtime.FramesDrawn - drawn) / seconds;
        return 100.0 * (process.TotalProcessorTime - cpu).TotalSeconds / seconds;
    }

    private static void RunFor(WindowHost window, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) window.StepFrame();
    }

    private static bool Until(WindowHost window, Func<bool> condition)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < WaitSeconds)
        {
            if (condition()) return true;
            window.StepFrame();
        }
        return condition();
    }
}
