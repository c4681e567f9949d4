namespace Tessera.Engine.UI;

/// <summary>
/// A picture for images: a PNG file and its size in pixels, or pixels the game made itself (a preview), which
/// the window uploads again after each <see cref="Replace"/>. The window loads its texture on first draw.
/// </summary>
public sealed class Sprite(string name, string path, int width, int height)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>RGBA pixels, top row first, of a sprite made in memory; none for a file's.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Counts the replacements of <see cref="Pixels"/>, so a drawn texture knows it is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>A sprite of pixels made in memory, named <paramref name="name"/> wherever a path would show.</summary>
    public static Sprite InMemory(string name, int width, int height, byte[] rgba)
    {
        var sprite = new Sprite(name, "memory:" + name, width, height);
        sprite.Replace(width, height, rgba);
        return sprite;
    }

    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} x {height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public override string ToString() => Name;
}
