namespace Tessera.Engine.UI;

/// <summary>
/// Where the game's content files (sprites, fonts) are: the nearest "content" folder at or above the
/// application's folder or the working directory, unless a host sets <see cref="Root"/>.
/// </summary>
public static class ContentFolder
{
    private static string? root;

    public static string Root
    {
        get => root ??= Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => root = value;
    }

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content"))) return Path.Combine(dir.FullName, "content");
        return null;
    }
}
