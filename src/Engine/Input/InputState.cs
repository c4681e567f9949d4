using System.Numerics;

namespace Tessera.Engine.Input;

/// <summary>
/// This frame's pointer and keys. The host writes the raw device state between frames (the window polls it,
/// a test injects it); <see cref="BeginFrame"/> turns that into this frame's edges.
///
/// Screen coordinates everywhere (input, rays, the interface): window pixels, (0, 0) at the top-left corner,
/// x to the right, y downwards. Viewport coordinates are the other convention: (0, 0) bottom-left, (1, 1) top-right.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> heldRaw = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private Vector2 rawPointer;
    private bool rawPointerDown;
    private bool rawSecondaryDown;
    private float rawWheel;
    private readonly System.Text.StringBuilder rawText = new();
    private readonly List<string> rawDropped = [];
    private readonly HashSet<GamepadButton> padRaw = [];
    private readonly HashSet<GamepadButton> padHeld = [];
    private readonly HashSet<GamepadButton> padPressed = [];
    private readonly float[] rawAxes = new float[4];
    private readonly float[] axes = new float[4];
    private readonly GamepadKeys padKeys = new();

    /// <summary>The first touch contact, which on a desktop is the mouse with its left button.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public int TouchCount => PointerHeld ? 1 : 0;

    /// <summary>The pointer is a finger on a touch screen rather than a mouse: what it carries has to stand clear of
    /// the finger to be seen, while a mouse pointer is drawn over what it carries. Set by the host.</summary>
    public bool PointerIsTouch { get; set; }

    /// <summary>The right or middle mouse button is held: it moves the view rather than what the pointer is on.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The characters typed this frame, in order, as the keyboard layout makes them.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The paths of files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>The press was used (the interface's focus pressed a button): nothing else this frame sees it.</summary>
    internal void ConsumeKeyDown(Key key) => pressed.Remove(key);

    /// <summary>A controller is plugged in; without one every button is up and every axis 0.</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetButton(GamepadButton button) => padHeld.Contains(button);
    public bool GetButtonDown(GamepadButton button) => padPressed.Contains(button);
    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down) padRaw.Add(button);
        else padRaw.Remove(button);
    }

    /// <summary>A stick's lean; one resting near the middle reads 0, so a worn stick neither moves anything nor keeps the window drawing.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        rawAxes[(int)axis] = MathF.Abs(value) < StickDeadZone ? 0f : Math.Clamp(value, -1f, 1f);

    public const float StickDeadZone = 0.15f;

    /// <summary>Plugs a controller in or out; out, its buttons and axes are let go.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (connected) return;
        padRaw.Clear();
        Array.Clear(rawAxes);
    }

    public void SetPointer(Vector2 position, bool down)
    {
        rawPointer = position;
        rawPointerDown = down;
    }

    public void MovePointer(Vector2 position) => rawPointer = position;
    public void SetSecondary(bool down) => rawSecondaryDown = down;
    public void AddWheel(float notches) => rawWheel += notches;
    public void AddText(string text) => rawText.Append(text);
    public void AddDroppedFile(string path) => rawDropped.Add(path);

    public void SetKey(Key key, bool down)
    {
        if (down) heldRaw.Add(key);
        else heldRaw.Remove(key);
    }

    /// <summary>Anything of the pointer, wheel or keys changed or is held this frame: the view may have to follow.</summary>
    public bool IsActive { get; private set; }

    internal void BeginFrame(float deltaSeconds)
    {
        IsActive = rawPointer != PointerPosition || rawPointerDown || PointerHeld || rawSecondaryDown || SecondaryHeld || rawWheel != 0f || heldRaw.Count > 0 || held.Count > 0
            || rawText.Length > 0 || rawDropped.Count > 0 || padRaw.Count > 0 || padHeld.Count > 0 || AnyStickLeans();
        Text = rawText.ToString();
        rawText.Clear();
        DroppedFiles = rawDropped.Count == 0 ? [] : [.. rawDropped];
        rawDropped.Clear();
        PointerPressed = rawPointerDown && !PointerHeld;
        PointerReleased = !rawPointerDown && PointerHeld;
        PointerHeld = rawPointerDown;
        SecondaryHeld = rawSecondaryDown;
        PointerPosition = rawPointer;
        WheelDelta = rawWheel;
        rawWheel = 0f;

        pressed.Clear();
        foreach (var key in heldRaw)
            if (!held.Contains(key)) pressed.Add(key);
        held.Clear();
        held.UnionWith(heldRaw);

        padPressed.Clear();
        foreach (var button in padRaw)
            if (!padHeld.Contains(button)) padPressed.Add(button);
        padHeld.Clear();
        padHeld.UnionWith(padRaw);
        Array.Copy(rawAxes, axes, axes.Length);
        padKeys.Translate(this, deltaSeconds, held, pressed);
    }

    private bool AnyStickLeans()
    {
        foreach (float value in rawAxes)
            if (value != 0f) return true;
        return false;
    }
}
