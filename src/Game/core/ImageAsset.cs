namespace Tessera.Game;

/// <summary>
/// An image file of the game's content, named by its path relative to the content folder. Its pixels are
/// present only where something has read them (the picture builder); the game draws images by path.
/// </summary>
public sealed class ImageAsset(string path)
{
    public string Path { get; } = path;
    public PixelImage? Pixels { get; set; }

    public override string ToString() => Path;
}
