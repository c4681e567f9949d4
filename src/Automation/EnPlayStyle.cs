using Tessera.Game;
namespace Tessera.Automation;

/// <summary>How the autoplay moves pieces: dragged, clicked twice (piece, then cell), by the keyboard, or by a controller.</summary>
public enum EnPlayStyle
{
    DRAG = 0,
    CLICK = 1,
    KEYS = 2,
    GAMEPAD = 3,
}
