using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Gpu;
using Tessera.Engine.Storage;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs a runtime in a native resizable window, as a desktop game behaves: each frame it copies the mouse and
/// keys into <see cref="Runtime.Input"/>, the window size into <see cref="Runtime.ScreenSize"/>, focus loss and
/// minimising into the pause state, then runs the frame and paces the loop itself (not by vertical sync). F11
/// and Alt+Enter switch fullscreen; Escape belongs to the game. The window opens fitted to the screen, keeps a
/// usable minimum size, and keeps running (slowly, drawing nothing) while minimised. Frames in which nothing
/// changes are not drawn (<see cref="Runtime.IdleDrawing"/>). There is one window per process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int MinWidth = 300, MinHeight = 480;

    /// <summary>Largest share of the screen's height the window opens at.</summary>
    public const float ScreenShare = 0.9f;

    private const int IconSize = 64;
    private const float FrameSeconds = 1f / 60f;
    private const float MinimisedFrameSeconds = 1f / 15f;

    // Once nothing has changed for a while the loop ticks less often: timers still run in real time, and any
    // input brings the full rate back within one tick.
    private const float IdleFrameSeconds = 1f / 30f;
    private const float UnfocusedFrameSeconds = 1f / 20f;
    private const float IdleAfterSeconds = 1f;

    // The window library reports no exposures: a window uncovered without a change of focus, size or minimising
    // (which all redraw) gets its picture back within this many seconds. With a compositor nothing is lost.
    private const float FocusedRedrawSeconds = 10f;
    private const float UnfocusedRedrawSeconds = 20f;

    // A window shown again, resized or refocused may have lost its picture a little after the change was seen.
    private const float RedrawAfterChangeSeconds = 0.5f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static WindowHost? open;

    private readonly RaylibRenderer renderer;
    private readonly UiPainter interfacePainter;
    private readonly Stopwatch clock = new();
    private readonly bool paced;
    private readonly Stopwatch sinceBusy = Stopwatch.StartNew();
    private readonly Stopwatch redrawing = new();
    private readonly QuickClickWatch? quickClicks = QuickClickWatch.TryOpen();
    private bool shown;
    private bool polledByDraw;
    private bool everFocused;
    private bool wasFocused;
    private bool paused;
    private bool disposed;
    private volatile bool raiseWanted;
    private WindowPlacement windowed;

    public WindowHost(Runtime runtime, WindowOptions? options = null) : this(() => runtime, options)
    {
    }

    /// <summary>
    /// Opens the window, then takes its runtime from <paramref name="runtimeOnceOpen"/>: a runtime made on another
    /// thread is made while the window opens, which takes the window system a while.
    /// </summary>
    public WindowHost(Func<Runtime> runtimeOnceOpen, WindowOptions? options = null)
    {
        if (open is not null) throw new InvalidOperationException("a window is already open in this process");
        options ??= new WindowOptions();
        // The window library would crash the process where there is no usable display, so ask first.
        using var display = DisplayCheck.Open(out string? problem);
        if (problem is not null) throw new InvalidOperationException($"the window cannot open: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until placed, so it never shows at a size that runs off the screen; running while minimised, so
        // the game hears of it and keeps its timers.
        // No multisampling of the window itself: the renderer smooths the 3D view in a target of its own.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        StartupTimeline.Mark("window: display checked");
        NativeLog.BeginOpening();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        NativeLog.EndOpening();
        StartupTimeline.Mark("window: opened");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window cannot open (is there a display?)");
        if (options.IconPath is { } icon) SetIcon(icon);
        try
        {
            Runtime = runtimeOnceOpen();
        }
        catch (Exception)
        {
            Raylib.CloseWindow();
            throw;
        }
        NativeLog.RouteTo(Runtime.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        paced = options.VSync;
        open = this;
        renderer = new RaylibRenderer(options.Antialiasing);
        StartupTimeline.Mark("window: renderer");
        Runtime.Renderer = renderer;
        interfacePainter = new UiPainter(Runtime.Ui);
        Runtime.ScreenPainters.Add(interfacePainter);
        Runtime.IdleDrawing = options.IdleDrawing;
        Runtime.Window.Attach(ApplyFullscreen);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        windowed = options.FitToScreen ? FitToScreen(options.Width, options.Height) : KeepOnScreen(Centred(options.Width, options.Height));
        Place(windowed);
    }

    public Runtime Runtime { get; }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Where the window stands when not fullscreen, in screen pixels.</summary>
    public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

    /// <summary>
    /// Asks for the window to come to the front (restored if minimised) at the start of the next frame; from any
    /// thread, as another copy of the game asks it.
    /// </summary>
    public void RequestRaise() => raiseWanted = true;

    public void StepFrame()
    {
        long started = Stopwatch.GetTimestamp();
        ShowAndPoll();
        RaiseIfWanted();
        float delta = clock.IsRunning ? (float)clock.Elapsed.TotalSeconds : FrameSeconds;
        clock.Restart();
        PollInput();
        HandleDesktopKeys();
        FollowSize();
        if (redrawing.IsRunning && redrawing.Elapsed.TotalSeconds < RedrawAfterChangeSeconds) Runtime.MarkMoving();
        else redrawing.Reset();
        ReportPause();
        Frame(delta);
        if (polledByDraw || Runtime.Input.IsActive) sinceBusy.Restart();
        if (!Runtime.Window.IsFullscreen && !Runtime.IsHidden) windowed = CurrentPlacement();
        Pace(started);
    }

    // A small pixel-art sprite, scaled up by whole pixels so it stays crisp at the size a title bar or task bar shows.
    private static void SetIcon(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int scale = Math.Max(1, IconSize / Math.Max(image.Width, image.Height));
        Raylib.ImageResizeNN(ref image, image.Width * scale, image.Height * scale);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Asked before each frame of <see cref="Run"/>: true ends the run as a closed window would.</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>
    /// One frame of a fixed length that reads no input (automation is the pointer then), following the window's
    /// size as the player changes it; not paced.
    /// </summary>
    public void StepFixed(float seconds)
    {
        ShowAndPoll();
        FollowSize();
        Frame(seconds);
    }

    private void ShowAndPoll()
    {
        if (!shown)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            shown = true;
            StartupTimeline.Mark("window: shown");
        }
        // A drawn frame polled the window's events as it ended; an undrawn one polls here.
        if (!polledByDraw) Raylib.PollInputEvents();
    }

    private void RaiseIfWanted()
    {
        if (!raiseWanted || !shown) return;
        raiseWanted = false;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        RedrawForAWhile();
        Runtime.Log.Info("window: raised, as another start of the game asked");
    }

    private void FollowSize()
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != Runtime.ScreenSize) RedrawForAWhile();
        Runtime.ScreenSize = size;
    }

    private void Frame(float seconds)
    {
        long drawn = Runtime.FramesDrawn;
        Runtime.Frame(seconds);
        polledByDraw = Runtime.FramesDrawn != drawn;
    }

    /// <summary>Runs frames until the window is closed or, when given, <paramref name="maxFrames"/> have run.</summary>
    public void Run(int? maxFrames = null)
    {
        for (int frame = 0; maxFrames is null || frame < maxFrames; frame++)
        {
            if (CloseRequested || StopRequested?.Invoke() == true) return;
            StepFrame();
        }
    }

    /// <summary>Saves the next frame to draw as a PNG at a full path; <paramref name="written"/> hears null or why it failed.</summary>
    public void SaveNextFrame(string path, Action<string?>? written = null) => ScreenCapture.Capture(Runtime, path, 1, written);

    /// <summary>
    /// Opens where the player left the window last time: size, position and fullscreen, kept in the store; called
    /// before the first frame, while the window is still hidden, so it is never seen elsewhere. A saved place that
    /// fits no screen present is one line on the log, and the window stays at its default place.
    /// </summary>
    public void RestorePlacement(IKeyValueStore store)
    {
        if (store.HasKey(StoreKeys.Width) && store.HasKey(StoreKeys.Height))
        {
            var saved = new WindowPlacement(store.GetInt(StoreKeys.X, windowed.X), store.GetInt(StoreKeys.Y, windowed.Y), store.GetInt(StoreKeys.Width, windowed.Width), store.GetInt(StoreKeys.Height, windowed.Height));
            if (SavedPlacement.OnScreens(saved, Monitors(), out string? problem) is { } placed)
            {
                windowed = placed;
                Place(windowed);
            }
            else
            {
                Runtime.Log.Info($"window: {problem}; it opens at the default place");
            }
        }
        if (store.GetInt(StoreKeys.Fullscreen, 0) == 1) Runtime.Window.SetFullscreen(true);
    }

    private static List<WindowPlacement> Monitors()
    {
        var monitors = new List<WindowPlacement>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Keeps the window's size, position and fullscreen for <see cref="RestorePlacement"/>.</summary>
    public void SavePlacement(IKeyValueStore store)
    {
        // Read again now: a move just before closing may have come after the last frame.
        if (!Runtime.Window.IsFullscreen && !Raylib.IsWindowMinimized()) windowed = CurrentPlacement();
        store.SetInt(StoreKeys.X, windowed.X);
        store.SetInt(StoreKeys.Y, windowed.Y);
        store.SetInt(StoreKeys.Width, windowed.Width);
        store.SetInt(StoreKeys.Height, windowed.Height);
        store.SetInt(StoreKeys.Fullscreen, Runtime.Window.IsFullscreen ? 1 : 0);
    }

    /// <summary>The store keys of the window's placement.</summary>
    public static class StoreKeys
    {
        public const string X = "WindowX", Y = "WindowY", Width = "WindowWidth", Height = "WindowHeight", Fullscreen = "WindowFullscreen";
    }

    /// <summary>
    /// A portrait window of the asked shape that fits the screen: at most <see cref="ScreenShare"/> of its height
    /// (a 960 pixel window does not fit a 768 pixel screen with its title bar), centred.
    /// </summary>
    public static WindowPlacement Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new WindowPlacement(0, 0, width, height);
        float scale = MathF.Min(1f, MathF.Min(ScreenShare * screenHeight / height, ScreenShare * screenWidth / width));
        int w = Math.Max(MinWidth, (int)MathF.Round(width * scale)), h = Math.Max(MinHeight, (int)MathF.Round(height * scale));
        return new WindowPlacement(Math.Max(0, (screenWidth - w) / 2), Math.Max(0, (screenHeight - h) / 2), w, h);
    }

    private static WindowPlacement FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        return Fit(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    private static WindowPlacement Centred(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        return new WindowPlacement(Math.Max(0, (sw - width) / 2), Math.Max(0, (sh - height) / 2), width, height);
    }

    /// <summary>A window asked for by its size is pulled onto the screen where it would run off it.</summary>
    private static WindowPlacement KeepOnScreen(WindowPlacement p)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) return p;
        int w = Math.Clamp(p.Width, MinWidth, Math.Max(MinWidth, sw)), h = Math.Clamp(p.Height, MinHeight, Math.Max(MinHeight, sh));
        return new WindowPlacement(Math.Clamp(p.X, 0, Math.Max(0, sw - w)), Math.Clamp(p.Y, 0, Math.Max(0, sh - h)), w, h);
    }

    // The runtime hears the size at once, for callers that run frames without this host.
    private void Place(WindowPlacement p)
    {
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        Runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The borderless toggle keeps the screen size, the render size and the pointer in step; the exclusive one does not.
    private void ApplyFullscreen(bool on)
    {
        if (on == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.ToggleBorderlessWindowed();
        Runtime.MarkMoving();
    }

    // Keys pressed and released between two polls show only in the library's queue of presses, not in its key
    // states: each one counts as held for this frame, and F11 and Alt+Enter are the window's own.
    private void HandleDesktopKeys()
    {
        var input = Runtime.Input;
        // Alt let go within this poll still held Enter's press, which may have come in the same poll.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)key;
            // An Alt tapped together with Enter may be up again by the time of the poll: its press still counts.
            alt |= pressed is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (pressed == KeyboardKey.F11 || (alt && pressed == KeyboardKey.Enter))
            {
                Runtime.Window.ToggleFullscreen();
                // Alt+Enter is the window's, not a confirm for the game.
                input.SetKey(Key.Enter, false);
                continue;
            }
            if (Enum.IsDefined((Key)key)) input.SetKey((Key)key, true);
        }
    }

    private void PollInput()
    {
        var input = Runtime.Input;
        // A press that was released again within the same frame still counts as held for this frame, and so does a
        // click the library lost altogether (press and release within one poll).
        bool seen = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A press over another window standing in front of this one focuses that one: only a focused window's clicks
        // are filled in (or any, on a display without a window manager, where no window ever has focus).
        bool ours = Raylib.IsCursorOnScreen() && (Raylib.IsWindowFocused() || !everFocused);
        bool lost = quickClicks?.Poll(seen || Raylib.IsMouseButtonReleased(MouseButton.Left), ours) ?? false;
        input.SetPointer(Raylib.GetMousePosition(), seen || lost);
        input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.AddWheel(Raylib.GetMouseWheelMove());
        foreach (var key in Keys) input.SetKey(key, Raylib.IsKeyDown((KeyboardKey)key) || Raylib.IsKeyPressed((KeyboardKey)key));
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
        if (Raylib.IsFileDropped())
            foreach (string path in Raylib.GetDroppedFiles()) input.AddDroppedFile(path);
        PollGamepad(input);
    }

    private static readonly Input.GamepadButton[] PadButtons = Enum.GetValues<Input.GamepadButton>();
    private static readonly Input.GamepadAxis[] PadAxes = Enum.GetValues<Input.GamepadAxis>();

    /// <summary>The first controller, as the window library maps it; one the library has no mapping for shows no buttons.</summary>
    private void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != input.GamepadConnected)
        {
            input.SetGamepadConnected(connected);
            Runtime.Log.Info(connected ? $"gamepad connected: {Raylib.GetGamepadName_(0)}" : "gamepad unplugged: mouse and keyboard go on");
        }
        if (!connected) return;
        foreach (var button in PadButtons) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)button));
        foreach (var axis in PadAxes) input.SetGamepadAxis(axis, Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)axis));
    }

    private void ReportPause()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused != wasFocused || minimised != Runtime.IsHidden) RedrawForAWhile();
        wasFocused = focused;
        everFocused |= focused;
        Runtime.IsHidden = minimised;
        Runtime.IdleRedrawSeconds = focused ? FocusedRedrawSeconds : UnfocusedRedrawSeconds;
        // A window that never had focus (a virtual display without a window manager) is not paused by that.
        bool nowPaused = minimised || (Runtime.Window.PauseWhenUnfocused && everFocused && !focused);
        if (nowPaused == paused) return;
        paused = nowPaused;
        Runtime.Audio.Muted = paused;
        Runtime.SetApplicationPaused(paused);
        Runtime.MarkMoving();
    }

    private void RedrawForAWhile()
    {
        redrawing.Restart();
        Runtime.MarkMoving();
    }

    // The game keeps its own pace: a frame lasts 1/60 s (1/15 s while minimised) whether or not it was drawn,
    // except while a scene loads.
    private void Pace(long started)
    {
        if (!paced && !Runtime.IsHidden) return;
        // A scene loading behind a bar gets the whole time: its frames come as fast as they are drawn.
        if (Runtime.Scenes.Loading is not null && !Runtime.IsHidden) return;
        bool idle = Runtime.IdleDrawing && sinceBusy.Elapsed.TotalSeconds > IdleAfterSeconds;
        float target = Runtime.IsHidden ? MinimisedFrameSeconds
            : !idle ? FrameSeconds
            : Raylib.IsWindowFocused() ? IdleFrameSeconds : UnfocusedFrameSeconds;
        double left = target - Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Window.Attach(null);
        Runtime.IdleDrawing = false;
        if (Runtime.Renderer == renderer) Runtime.Renderer = NullRenderer.Instance;
        foreach (var painter in Runtime.ScreenPainters) painter.ReleaseGpu();
        Runtime.ScreenPainters.Remove(interfacePainter);
        renderer.Dispose();
        quickClicks?.Dispose();
        Raylib.CloseWindow();
        open = null;
    }
}
