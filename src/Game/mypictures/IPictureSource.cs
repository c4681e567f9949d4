namespace Tessera.Game;

/// <summary>
/// An image the player chose, read once, which becomes a picture at the size and number of colours they pick
/// in the preview; pixel art within the board's limits can also be taken as drawn.
/// </summary>
public interface IPictureSource
{
    /// <summary>Small enough for the board and few enough colours: <see cref="Make"/> without a choice keeps it as drawn.</summary>
    bool IsPixelArt { get; }

    /// <summary>The picture at <paramref name="choice"/>, or as drawn for pixel art when there is none.</summary>
    /// <exception cref="PictureRefusal">The image cannot become a picture this way.</exception>
    MadePicture Make(PhotoChoice? choice);
}
