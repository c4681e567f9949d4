namespace Tessera.Game;

/// <summary>How the autoplay moves pieces: dragged, clicked twice (piece, then cell), or by the keyboard.</summary>
public enum EnPlayStyle
{
    DRAG = 0,
    CLICK = 1,
    KEYS = 2,
}
