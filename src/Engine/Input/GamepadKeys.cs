namespace Tessera.Engine.Input;

/// <summary>
/// A controller speaks the keyboard the game already understands: the D-pad and the left stick are the arrows,
/// A is Enter, B and Start are Escape (back, and on the main screen the settings), the right shoulder is Tab and
/// the left one Shift+Tab, X is H; held directions repeat as a held key does. The right stick stays an axis.
/// </summary>
public sealed class GamepadKeys
{
    /// <summary>How far a stick leans before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;
    public const float RepeatDelaySeconds = 0.4f;
    public const float RepeatEverySeconds = 0.12f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.A, Key.Enter), (GamepadButton.B, Key.Escape), (GamepadButton.Start, Key.Escape), (GamepadButton.X, Key.H),
        (GamepadButton.RightShoulder, Key.Tab), (GamepadButton.LeftShoulder, Key.Tab),
    ];

    private static readonly (GamepadButton Button, Key Key, GamepadAxis Axis, float Sign)[] Directions =
    [
        (GamepadButton.DPadUp, Key.Up, GamepadAxis.LeftY, -1f), (GamepadButton.DPadDown, Key.Down, GamepadAxis.LeftY, 1f),
        (GamepadButton.DPadLeft, Key.Left, GamepadAxis.LeftX, -1f), (GamepadButton.DPadRight, Key.Right, GamepadAxis.LeftX, 1f),
    ];

    private readonly float[] heldFor = new float[Directions.Length];

    /// <summary>This frame's keys from the controller: those held, and those pressed (first or by repeat).</summary>
    internal void Translate(InputState pad, float deltaSeconds, HashSet<Key> heldKeys, HashSet<Key> pressedKeys)
    {
        foreach (var (button, key) in Buttons)
        {
            if (pad.GetButton(button)) heldKeys.Add(key);
            if (pad.GetButtonDown(button)) pressedKeys.Add(key);
        }
        if (pad.GetButton(GamepadButton.LeftShoulder)) heldKeys.Add(Key.LeftShift);
        for (int i = 0; i < Directions.Length; i++)
        {
            var (button, key, stick, sign) = Directions[i];
            if (!pad.GetButton(button) && pad.GetAxis(stick) * sign < StickThreshold)
            {
                heldFor[i] = 0f;
                continue;
            }
            heldKeys.Add(key);
            float before = heldFor[i];
            heldFor[i] += deltaSeconds;
            if (before == 0f || Repeats(before, heldFor[i])) pressedKeys.Add(key);
        }
    }

    private static bool Repeats(float before, float now)
    {
        if (now < RepeatDelaySeconds) return false;
        int Count(float t) => t < RepeatDelaySeconds ? -1 : (int)((t - RepeatDelaySeconds) / RepeatEverySeconds);
        return Count(now) != Count(before);
    }
}
