namespace Tessera.Engine.Input;

/// <summary>The sticks of a standard controller, each from -1 to 1 (right and down positive); the values are the window library's axis codes.</summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY = 1, RightX = 2, RightY = 3,
}
