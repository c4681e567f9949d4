namespace Tessera.Game;

/// <summary>How a photo becomes a picture: about how many columns (rows follow the aspect) and how many colours at most.</summary>
public readonly record struct PhotoChoice(int Columns, int Colours)
{
    public const int MinColours = 2;
    public const int MaxColours = 16;

    public static PhotoChoice Default => new(32, 8);
}
