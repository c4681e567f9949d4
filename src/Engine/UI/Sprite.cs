namespace Tessera.Engine.UI;

/// <summary>A picture for images: a PNG file and its size in pixels. The window loads its texture on first draw.</summary>
public sealed class Sprite(string name, string path, int width, int height)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public override string ToString() => Name;
}
