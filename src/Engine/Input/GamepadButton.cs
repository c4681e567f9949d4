namespace Tessera.Engine.Input;

/// <summary>The buttons of a standard controller, by place; the values are the window library's button codes.</summary>
public enum GamepadButton
{
    DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4,
    /// <summary>The face buttons: Y on top, B to the right, A at the bottom, X to the left.</summary>
    Y = 5, B = 6, A = 7, X = 8,
    LeftShoulder = 9, LeftTrigger = 10, RightShoulder = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}
