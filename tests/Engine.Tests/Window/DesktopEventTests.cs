using System.Globalization;
using System.Numerics;

namespace Tessera.Engine.Tests.Window;

/// <summary>
/// The window as a desktop program, driven by real X events from outside (the keyboard, the pointer and the
/// window manager's minimise), in a probe process on a display of its own.
/// </summary>
public sealed class DesktopEventTests
{
    private static string ProbePath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.WindowProbe.exe" : "Tessera.WindowProbe");

    /// <summary>
    /// Drops the leading word and skips words that are not whole numbers, so "window 10 20 540 960"
    /// gives 10, 20, 540, 960: position first, then size.
    /// </summary>
    private static int[] Numbers(string line) => line.Split(' ').Skip(1).Where(w => int.TryParse(w, out _)).Select(int.Parse).ToArray();

    private static Vector2 PointerOf(string line)
    {
        var words = line.Split(' ');
        return new Vector2(float.Parse(words[1], CultureInfo.InvariantCulture), float.Parse(words[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the probe's window, focused by the window manager; returns its window id and its first placement.</summary>
    private static (string Window, int[] Placement) Open(PrivateDisplay display, PrivateDisplay.ChildProcess probe)
    {
        var placement = Numbers(probe.WaitFor(l => l.StartsWith("window ", StringComparison.Ordinal), "the window's placement"));
        probe.WaitFor(l => l == "fullscreen False " + placement[2] + " " + placement[3], "the windowed screen size");
        // The search can print several ids, one to a line; the first is used.
        string window = display.XDoTool("search", "--sync", "--pid", probe.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera window probe").Split('\n')[0];
        // Key presses go to the focused window, so it is activated before a test sends keys.
        display.XDoTool("windowactivate", "--sync", window);
        return (window, placement);
    }

    /// <summary>
    /// Moves the mouse in screen coordinates but expects the probe's report in window coordinates.
    /// The target is cut to whole pixels, and a distance under 1.5 pixels absorbs rounding.
    /// </summary>
    private static void AssertPointerFollows(PrivateDisplay display, PrivateDisplay.ChildProcess probe, Vector2 screen, Vector2 expected, string when)
    {
        display.XDoTool("mousemove", "--sync", ((int)screen.X).ToString(CultureInfo.InvariantCulture), ((int)screen.Y).ToString(CultureInfo.InvariantCulture));
        probe.WaitFor(l => l.StartsWith("pointer ", StringComparison.Ordinal) && Vector2.Distance(PointerOf(l), expected) < 1.5f, $"{when}: the pointer at {expected}");
    }

    [PrivateDisplayFact]
    public void F11AndAltEnterSwitchFullscreenAndThePointerStaysWhereTheMouseIs()
    {
        using var display = PrivateDisplay.Start();
        using var probe = display.Run(ProbePath);
        var (_, placement) = Open(display, probe);
        var windowAt = new Vector2(placement[0], placement[1]);
        AssertPointerFollows(display, probe, windowAt + new Vector2(50f, 60f), new Vector2(50f, 60f), "in the window");

        display.XDoTool("key", "F11");
        probe.WaitFor(l => l == "fullscreen True 1280 1024", "fullscreen over the whole screen");
        AssertPointerFollows(display, probe, new Vector2(1240f, 990f), new Vector2(1240f, 990f), "fullscreen");

        display.XDoTool("key", "alt+Return");
        probe.WaitFor(l => l == $"fullscreen False {placement[2]} {placement[3]}", "back to the window's size");
        var back = Numbers(probe.LastRead(l => l.StartsWith("window ", StringComparison.Ordinal))!);
        Assert.Equal(placement[2..], back[2..]);
        AssertPointerFollows(display, probe, new Vector2(back[0], back[1]) + new Vector2(30f, 40f), new Vector2(30f, 40f), "back in the window");

        display.XDoTool("key", "alt+Return");
        probe.WaitFor(l => l == "fullscreen True 1280 1024", "Alt+Enter into fullscreen too");
        display.XDoTool("key", "F11");
        probe.WaitFor(l => l == $"fullscreen False {placement[2]} {placement[3]}", "F11 out of fullscreen too");
    }

    [PrivateDisplayFact]
    public void MinimisingPausesTheGameAndRestoringResumesIt()
    {
        using var display = PrivateDisplay.Start();
        using var probe = display.Run(ProbePath);
        var (window, _) = Open(display, probe);

        display.XDoTool("windowminimize", "--sync", window);
        probe.WaitFor(l => l == "pause True", "the pause on minimising");

        display.XDoTool("windowactivate", "--sync", window);
        probe.WaitFor(l => l == "pause False", "the resume on restoring");

        // Once more, so the loop demonstrably kept running while minimised and hears the next change too.
        display.XDoTool("windowminimize", "--sync", window);
        probe.WaitFor(l => l == "pause True", "the second pause");
        display.XDoTool("windowactivate", "--sync", window);
        probe.WaitFor(l => l == "pause False", "the second resume");
    }

    [PrivateDisplayFact]
    public void APressAndReleaseWithinOneFrameStillCountsForThePointerAndForAKey()
    {
        using var display = PrivateDisplay.Start();
        using var probe = display.Run(ProbePath);
        var (_, placement) = Open(display, probe);
        var inside = new Vector2(placement[0], placement[1]) + new Vector2(80f, 90f);
        AssertPointerFollows(display, probe, inside, new Vector2(80f, 90f), "in the window");

        // Most presses and releases go out in one burst with no gap, so they reach the window in one poll; the
        // slow ones are seen by the library itself and must not be counted again.
        string[][] taps = [["mousedown", "1", "mouseup", "1"], ["mousedown", "1", "sleep", "0.1", "mouseup", "1"]];
        const int tapCount = 8;
        for (int tap = 1; tap <= tapCount; tap++)
        {
            display.XDoTool(taps[tap % 3 == 0 ? 1 : 0]);
            probe.WaitFor(l => l == $"clicks {tap}", $"click {tap} of {tapCount}");
            display.XDoTool("keydown", "space", "keyup", "space");
            probe.WaitFor(l => l == $"keys {tap}", $"key tap {tap} of {tapCount}");
        }
        // Nothing counted twice: a later pointer move shows the counts where they stopped.
        AssertPointerFollows(display, probe, inside + new Vector2(20f, 0f), new Vector2(100f, 90f), "after the taps");
        Assert.Equal($"clicks {tapCount}", probe.LastRead(l => l.StartsWith("clicks ", StringComparison.Ordinal)));
        Assert.Equal($"keys {tapCount}", probe.LastRead(l => l.StartsWith("keys ", StringComparison.Ordinal)));
    }
}
