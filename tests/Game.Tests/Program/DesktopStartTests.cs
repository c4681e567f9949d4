using System.Diagnostics;
using System.Globalization;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Program;

/// <summary>
/// The game started as a player starts it from a desktop, twice on one data folder, on a display of its own with a
/// window manager: the window opens where it was left, a second start brings it back instead of opening another,
/// and closing it keeps its new place.
/// </summary>
public sealed class DesktopStartTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly string data = Directory.CreateTempSubdirectory("desktop-start").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [PrivateDisplayFact]
    public async Task TheWindowOpensWhereItWasLeftASecondStartRaisesItAndClosingKeepsItsNewPlace()
    {
        using (var store = SqliteKeyValueStore.OpenIn(data))
        {
            store.SetInt(WindowHost.StoreKeys.X, 140);
            store.SetInt(WindowHost.StoreKeys.Y, 90);
            store.SetInt(WindowHost.StoreKeys.Width, 420);
            store.SetInt(WindowHost.StoreKeys.Height, 760);
        }
        using var display = PrivateDisplay.Start();
        using var first = display.Run(GameProcess.Path, "--data-dir", data);
        string window = display.XDoTool("search", "--sync", "--onlyvisible", "--pid", first.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Tessera$").Split('\n')[0];
        // Found once shown, which is after it was placed. The window manager's frame stands where the game put
        // the window; the drawing area sits inside it.
        // The window manager may still be settling the frame as the window shows, so the place is asked again
        // until it is the one saved (or the limit passes).
        var opened = Geometry(display, window);
        bool placed = Eventually(() =>
        {
            opened = Geometry(display, window);
            return (opened.W, opened.H) == (420, 760) && opened.X - 140 is >= 0 and < 64 && opened.Y - 90 is >= 0 and < 64;
        });
        Assert.True(placed, $"opened at {opened}");

        display.XDoTool("windowminimize", "--sync", window);
        Assert.True(Eventually(() => !IsVisible(display, window)), "the window did not minimise");
        var second = await GameProcess.RunAsync(["--data-dir", data], start => start.Environment["DISPLAY"] = display.Name);
        Assert.Equal((0, ""), second);
        Assert.True(Eventually(() => IsVisible(display, window)), "the running copy's window was not raised");

        // Moved as the window manager moves a window: by its frame, which is the place the game keeps. The manager
        // may still be placing the window it just restored, so the move is made again until the window stays there.
        var frame = (X: opened.X - 140, Y: opened.Y - 90);
        Assert.True(Eventually(() =>
        {
            display.XDoTool("windowmove", "--sync", window, "300", "120");
            var moved = Geometry(display, window);
            return (moved.X - frame.X, moved.Y - frame.Y) == (300, 120);
        }), "the window could not be moved");
        display.XDoTool("key", "--window", window, "alt+F4");
        Assert.True(Eventually(() => HasExited(first.Id)), "the game did not end when its window was closed");
        using var kept = SqliteKeyValueStore.OpenIn(data);
        Assert.Equal((300, 120, 420, 760), (kept.GetInt(WindowHost.StoreKeys.X, 0), kept.GetInt(WindowHost.StoreKeys.Y, 0), kept.GetInt(WindowHost.StoreKeys.Width, 0), kept.GetInt(WindowHost.StoreKeys.Height, 0)));
    }

    /// <summary>The drawing area's place and size, as the window system has it.</summary>
    private static (int X, int Y, int W, int H) Geometry(PrivateDisplay display, string window)
    {
        var words = display.XDoTool("getwindowgeometry", window).Split([' ', '\n', ',', 'x'], StringSplitOptions.RemoveEmptyEntries);
        int at = Array.IndexOf(words, "Position:"), size = Array.IndexOf(words, "Geometry:");
        return (int.Parse(words[at + 1], CultureInfo.InvariantCulture), int.Parse(words[at + 2], CultureInfo.InvariantCulture),
            int.Parse(words[size + 1], CultureInfo.InvariantCulture), int.Parse(words[size + 2], CultureInfo.InvariantCulture));
    }

    private static bool IsVisible(PrivateDisplay display, string window)
    {
        try
        {
            return display.XDoTool("search", "--onlyvisible", "--name", "^Tessera$").Split('\n').Contains(window);
        }
        catch (InvalidOperationException)
        {
            // xdotool fails when it finds no window at all.
            return false;
        }
    }

    private static bool HasExited(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>Asks again until the other process has done it or the limit has passed.</summary>
    private static bool Eventually(Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > Limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
