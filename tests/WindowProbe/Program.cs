using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;
using Mesh = Tessera.Engine.Rendering.Mesh;

namespace Tessera.WindowProbe;

/// <summary>
/// A child process for the window tests that send real desktop events (keys, minimising) from outside: it opens
/// the game's window on the display it is given and prints, one line each, what the game sees change:
///   window X Y W H        where the window's drawing area stands on the screen (when it changes)
///   fullscreen BOOL W H   the window's fullscreen state and the runtime's screen size (when either changes)
///   pointer X Y           the runtime's pointer (when it moves)
///   pause BOOL            each application pause moment a component hears
///   clicks N / keys N     how many presses of the pointer / of the space key the game has seen (when it grows)
/// It runs until its standard input closes or says "quit", or a minute passes.
/// </summary>
public static class Program
{
    public const string Title = "Tessera window probe";
    private const double MaxSeconds = 60;

    private static volatile bool quit;

    public static int Main()
    {
        var input = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line && line.Trim() != "quit") { }
            quit = true;
        })
        { IsBackground = true };
        input.Start();

        using var runtime = new Runtime(seed: 1);
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-window-probe").FullName;
        using var window = new WindowHost(runtime, new WindowOptions { Title = Title, Antialiasing = false });
        var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        runtime.CreateObject("cube").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
        runtime.CreateObject("pause reporter").AddComponent<PauseReporter>();

        string? lastWindow = null, lastFullscreen = null, lastPointer = null, lastClicks = null, lastKeys = null;
        int clicks = 0, keys = 0;
        var started = DateTime.UtcNow;
        while (!quit && !window.CloseRequested && (DateTime.UtcNow - started).TotalSeconds < MaxSeconds)
        {
            window.StepFrame();
            var position = Raylib.GetWindowPosition();
            Report(ref lastWindow, $"window {(int)position.X} {(int)position.Y} {Raylib.GetScreenWidth()} {Raylib.GetScreenHeight()}");
            Report(ref lastFullscreen, $"fullscreen {runtime.Window.IsFullscreen} {(int)runtime.ScreenSize.X} {(int)runtime.ScreenSize.Y}");
            var pointer = runtime.Input.PointerPosition;
            Report(ref lastPointer, string.Create(CultureInfo.InvariantCulture, $"pointer {pointer.X:0.#} {pointer.Y:0.#}"));
            if (runtime.Input.PointerPressed) clicks++;
            if (runtime.Input.GetKeyDown(Key.Space)) keys++;
            Report(ref lastClicks, $"clicks {clicks}");
            Report(ref lastKeys, $"keys {keys}");
        }
        return 0;
    }

    private static void Report(ref string? last, string now)
    {
        if (now == last) return;
        last = now;
        Console.Out.WriteLine(now);
        Console.Out.Flush();
    }

    private sealed class PauseReporter : Component
    {
        protected override void OnApplicationPause(bool paused)
        {
            Console.Out.WriteLine($"pause {paused}");
            Console.Out.Flush();
        }
    }
}
