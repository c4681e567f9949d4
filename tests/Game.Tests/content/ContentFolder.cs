namespace Tessera.Game.Tests.Content;

/// <summary>The repository's content folder, found from the test assembly by walking up to the solution file.</summary>
public static class ContentFolder
{
    public static string Path { get; } = Find();

    public static string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Tessera.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"no folder holding Tessera.slnx above {AppContext.BaseDirectory}");
    }
}
