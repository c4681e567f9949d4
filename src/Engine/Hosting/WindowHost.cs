using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs a runtime in a native resizable window: each frame it copies the mouse and keys into
/// <see cref="Runtime.Input"/>, the window size into <see cref="Runtime.ScreenSize"/>, focus loss and
/// minimising into the pause state, then runs the frame, which the window renderer draws. The window closes
/// only by its close button; Escape belongs to the game. There is one window per process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static WindowHost? open;

    private readonly RaylibRenderer renderer;
    private readonly Stopwatch clock = new();
    private bool everFocused;
    private bool paused;
    private bool disposed;

    public WindowHost(Runtime runtime, WindowOptions? options = null)
    {
        if (open is not null) throw new InvalidOperationException("a window is already open in this process");
        options ??= new WindowOptions();
        Runtime = runtime;
        // The window library would crash the process where there is no usable display, so ask first.
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException($"the window cannot open: {problem}");
        NativeLog.RouteTo(runtime.Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Antialiasing ? ConfigFlags.Msaa4xHint : 0) | (options.VSync ? ConfigFlags.VSyncHint : 0));
        NativeLog.BeginOpening();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        NativeLog.EndOpening();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window cannot open (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Where the display has no vertical sync (a virtual display), cap the loop at 60 frames per second instead.
        Raylib.SetTargetFPS(options.VSync ? 60 : 0);
        open = this;
        renderer = new RaylibRenderer();
        runtime.Renderer = renderer;
    }

    public Runtime Runtime { get; }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void StepFrame()
    {
        float delta = clock.IsRunning ? (float)clock.Elapsed.TotalSeconds : 1f / 60f;
        clock.Restart();
        PollInput();
        Runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReportPause();
        Runtime.Frame(delta);
    }

    /// <summary>Runs frames until the window is closed or, when given, <paramref name="maxFrames"/> have run.</summary>
    public void Run(int? maxFrames = null)
    {
        for (int frame = 0; maxFrames is null || frame < maxFrames; frame++)
        {
            if (CloseRequested) return;
            StepFrame();
        }
    }

    /// <summary>Saves the next frame to draw as a PNG at a full path; <paramref name="written"/> hears null or why it failed.</summary>
    public void SaveNextFrame(string path, Action<string?>? written = null) => ScreenCapture.Capture(Runtime, path, 1, written);

    private void PollInput()
    {
        var input = Runtime.Input;
        // A press that was released again within the same frame still counts as held for this frame.
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left));
        input.AddWheel(Raylib.GetMouseWheelMove());
        foreach (var key in Keys) input.SetKey(key, Raylib.IsKeyDown((KeyboardKey)key) || Raylib.IsKeyPressed((KeyboardKey)key));
    }

    private void ReportPause()
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // A window that never had focus (a virtual display without a window manager) is not paused by that.
        bool nowPaused = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (nowPaused == paused) return;
        paused = nowPaused;
        Runtime.SetApplicationPaused(paused);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Runtime.Renderer == renderer) Runtime.Renderer = NullRenderer.Instance;
        renderer.Dispose();
        Raylib.CloseWindow();
        open = null;
    }
}
