namespace Tessera.Game.Tests.Content;

/// <summary>The repository's content folder, found from the test assembly by walking up to the solution file.</summary>
public static class ContentFolder
{
    public static string Path { get; } = Find();

    public static string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Copies the whole content folder to <paramref name="target"/>, for a test that changes it; returns the target.</summary>
    public static string CopyTo(string target)
    {
        foreach (string file in Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories))
        {
            string to = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(Path, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }
        return target;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Tessera.slnx")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"no folder holding Tessera.slnx above {AppContext.BaseDirectory}");
    }
}
