using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>
/// Zooms and pans the board's part of the view while a picture is played: the wheel (or + and −, or a controller's
/// triggers) zooms toward the pointer from the fitted view up to <see cref="maxScale"/>, a right or middle drag (or
/// Shift and the arrows, or the right stick) pans, never so far that the board leaves the view, and a double click on
/// the bare board (or 0) returns to the fitted view. Only the board's side of the window is magnified, so the basket
/// stays where it is, in reach. Rays and screen points follow the zoom through the camera, so every way of playing
/// works zoomed. Any other screen, a new board or a new window shape returns to the fitted view.
/// </summary>
public sealed class BoardZoom : Component
{
    public GridManager grid = null!;
    public ItemMove itemMove = null!;
    public BasketShape basket = null!;

    /// <summary>Room above the board's surface that risen hints and pieces take; the board's box on screen includes it.</summary>
    public float boardRise = 0.6f;

    public float maxScale = 4f;

    /// <summary>Factor of zoom per notch of the wheel.</summary>
    public float wheelStep = 1.25f;

    /// <summary>Factor of zoom per press of + or −.</summary>
    public float keyStep = 1.5f;

    /// <summary>Window pixels per second that Shift and an arrow pan.</summary>
    public float keyPanSpeed = 900f;

    /// <summary>Two clicks closer in time (seconds) and place (window pixels) than these are a double click.</summary>
    public float doubleClickSeconds = 0.4f;
    public float doubleClickPixels = 10f;

    private Camera? camera;
    private Vector2 regionMin, regionMax, boardMin, boardMax;
    private Vector2 fittedFor;
    private Vector3 fittedPose;
    private Vector2 lastPointer;
    private bool wasLifted;
    private double lastClickTime = double.NegativeInfinity;
    private Vector2 lastClickAt;

    /// <summary>How many times larger the board's part is drawn than in the fitted view.</summary>
    public float Scale => camera?.zoom is { IsOn: true } z ? z.Scale : 1f;

    /// <summary>The window rectangle the magnified board is drawn in (window pixels).</summary>
    public (Vector2 Min, Vector2 Max) Region => (regionMin, regionMax);

    protected override void OnCreate() => grid.Created += Reset;

    protected override void OnDestroy() => grid.Created -= Reset;

    private static GameManager Game => GameManager.Instance;

    protected override void OnUpdate()
    {
        camera ??= Camera.Main(Runtime);
        if (camera is null) return;
        var input = Runtime.Input;
        bool playing = UIManager.Instance.CurrentScreen == Game.gameScreen && !Game.IsTutorial && grid.cells.Length > 0 && !Game.IsGliding;
        // The win glides the camera to its pose: the view goes back to the fitted one first.
        if (!playing || Runtime.ScreenSize != fittedFor || Game.defaultCameraTransform.position != fittedPose)
        {
            Reset();
            lastPointer = input.PointerPosition;
            wasLifted = itemMove.Lifted is not null;
            return;
        }

        if (!camera.zoom.IsOn) Measure();
        // The wheel over a button or a panel is not meant for the board.
        if (input.WheelDelta != 0f && Runtime.Ui.Raycast(input.PointerPosition).Target == itemMove.SceneObject)
            ZoomAt(input.PointerPosition, Scale * MathF.Pow(wheelStep, input.WheelDelta));
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Equal) || input.GetKeyDown(Key.KeypadAdd)) ZoomAt(KeyAnchor(input.PointerPosition), Scale * keyStep);
        if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadSubtract)) ZoomAt(KeyAnchor(input.PointerPosition), Scale / keyStep);
        if ((input.GetKeyDown(Key.Zero) || input.GetKeyDown(Key.KeypadZero)) && !shift) Reset();
        if (shift) Pan(KeyPan(input) * keyPanSpeed * Runtime.Time.RealDeltaTime);
        // A controller: the right stick pans as the arrows with Shift do, the right and left triggers zoom in and out.
        var stick = new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY));
        if (stick != Vector2.Zero) Pan(-stick * keyPanSpeed * Runtime.Time.RealDeltaTime);
        if (input.GetButtonDown(GamepadButton.RightTrigger)) ZoomAt(KeyAnchor(input.PointerPosition), Scale * keyStep);
        if (input.GetButtonDown(GamepadButton.LeftTrigger)) ZoomAt(KeyAnchor(input.PointerPosition), Scale / keyStep);
        if (input.SecondaryHeld) Pan(input.PointerPosition - lastPointer);
        if (input.PointerPressed) OnPress(input.PointerPosition);
        lastPointer = input.PointerPosition;
        wasLifted = itemMove.Lifted is not null;
    }

    /// <summary>Zooms to <paramref name="_scale"/> (kept within 1 and <see cref="maxScale"/>) keeping what lies under
    /// <paramref name="_anchor"/> (window pixels) there; 1 is the fitted view.</summary>
    public void ZoomAt(Vector2 _anchor, float _scale)
    {
        if (camera is null) return;
        float scale = Math.Clamp(_scale, 1f, maxScale);
        if (scale <= 1f + 1e-4f)
        {
            Reset();
            return;
        }
        if (!camera.zoom.IsOn) Measure();
        var anchor = Vector2.Clamp(_anchor, regionMin, regionMax);
        var zoom = camera.zoom.IsOn ? camera.zoom : new ViewZoom(regionMin, regionMax, 1f, Vector2.Zero);
        var under = (anchor - zoom.Shift) / zoom.Scale;
        camera.zoom = zoom with { Scale = scale, Shift = Clamped(anchor - under * scale, scale) };
    }

    /// <summary>Moves the magnified view by <paramref name="_by"/> window pixels, as far as the board allows.</summary>
    public void Pan(Vector2 _by)
    {
        if (camera is not { zoom.IsOn: true } || _by == Vector2.Zero) return;
        camera.zoom = camera.zoom with { Shift = Clamped(camera.zoom.Shift + _by, camera.zoom.Scale) };
    }

    /// <summary>Back to the fitted view.</summary>
    public void Reset()
    {
        if (camera is not null) camera.zoom = ViewZoom.None;
        fittedFor = Runtime.ScreenSize;
        fittedPose = Game.defaultCameraTransform.position;
    }

    // A double click on the bare board: neither press took a piece, and none was waiting lifted for it.
    private void OnPress(Vector2 at)
    {
        bool bare = !itemMove.IsCarrying && !wasLifted && Runtime.Ui.Raycast(at).Target == itemMove.SceneObject && OverBoard(at);
        if (!bare)
        {
            lastClickTime = double.NegativeInfinity;
            return;
        }
        double now = Runtime.Time.RealTime;
        if (now - lastClickTime <= doubleClickSeconds && Vector2.Distance(at, lastClickAt) <= doubleClickPixels)
        {
            Reset();
            lastClickTime = double.NegativeInfinity;
            return;
        }
        lastClickTime = now;
        lastClickAt = at;
    }

    private bool OverBoard(Vector2 at)
    {
        if (camera is null || grid.cells.Length == 0) return false;
        if (!camera.zoom.IsOn) return false;
        var whole = camera.zoom.ToWhole(at);
        return camera.zoom.Contains(at) && whole.X >= boardMin.X && whole.X <= boardMax.X && whole.Y >= boardMin.Y && whole.Y <= boardMax.Y;
    }

    // Toward the pointer when it is over the magnified part, else toward the board's middle.
    private Vector2 KeyAnchor(Vector2 pointer) =>
        camera!.zoom.IsOn && camera.zoom.Contains(pointer) ? pointer : (boardMin + boardMax) / 2f;

    private static Vector2 KeyPan(InputState input)
    {
        var by = Vector2.Zero;
        // The view moves over the board the way the arrow points, so the picture moves the other way.
        if (input.GetKey(Key.Left)) by.X += 1f;
        if (input.GetKey(Key.Right)) by.X -= 1f;
        if (input.GetKey(Key.Up)) by.Y += 1f;
        if (input.GetKey(Key.Down)) by.Y -= 1f;
        return by;
    }

    /// <summary>
    /// The shift that keeps the magnified view within the fitted view's board part (nothing beyond it comes into view)
    /// with its middle over the board, so the board never leaves the window.
    /// </summary>
    private Vector2 Clamped(Vector2 shift, float scale)
    {
        var middle = (regionMin + regionMax) / 2f;
        return new Vector2(
            Axis(shift.X, scale, regionMin.X, regionMax.X, middle.X, boardMin.X, boardMax.X),
            Axis(shift.Y, scale, regionMin.Y, regionMax.Y, middle.Y, boardMin.Y, boardMax.Y));
    }

    private static float Axis(float shift, float scale, float low, float high, float middle, float boardLow, float boardHigh)
    {
        // Within the part: shift in [high (1 − s), low (1 − s)]; middle over the board: [middle − s high', middle − s low'].
        float inLow = high * (1f - scale), inHigh = low * (1f - scale);
        float overLow = middle - scale * boardHigh, overHigh = middle - scale * boardLow;
        float from = MathF.Max(inLow, overLow), to = MathF.Min(inHigh, overHigh);
        return from <= to ? Math.Clamp(shift, from, to) : Math.Clamp(shift, inLow, inHigh);
    }

    /// <summary>
    /// The board's box and the part of the window it is magnified in, from the fitted view: the board's side of the
    /// line half way between board and basket (left of it beside the board, above it in a column), above the banner.
    /// </summary>
    private void Measure()
    {
        var cam = camera!;
        cam.zoom = ViewZoom.None;
        var screen = Runtime.ScreenSize;
        var cells = grid.cells;
        float half = grid.cellSize / 2f;
        var first = cells[0, 0].position;
        var last = cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position;
        (boardMin, boardMax) = Box(cam, [new(first.X - half, first.Y, first.Z - half), new(last.X + half, first.Y + boardRise, last.Z + half)]);
        var h = basket.OuterHalfSize;
        var (basketMin, _) = Box(cam, [basket.Transform.TransformPoint(-h with { Y = 0f }), basket.Transform.TransformPoint(h)]);
        float bottom = screen.Y - Math.Clamp(Runtime.Device.ReservedBottom, 0f, screen.Y / 2f);
        if (basket.Turned) (regionMin, regionMax) = (Vector2.Zero, new Vector2(MathF.Min(screen.X, (boardMax.X + basketMin.X) / 2f), bottom));
        else (regionMin, regionMax) = (Vector2.Zero, new Vector2(screen.X, MathF.Min(bottom, (boardMax.Y + basketMin.Y) / 2f)));
        fittedFor = screen;
        fittedPose = Game.defaultCameraTransform.position;
    }

    /// <summary>The screen box of the world box with these opposite corners.</summary>
    private static (Vector2 Min, Vector2 Max) Box(Camera cam, Vector3[] corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float x in (ReadOnlySpan<float>)[corners[0].X, corners[1].X])
            foreach (float y in (ReadOnlySpan<float>)[corners[0].Y, corners[1].Y])
                foreach (float z in (ReadOnlySpan<float>)[corners[0].Z, corners[1].Z])
                {
                    var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
        return (min, max);
    }
}
