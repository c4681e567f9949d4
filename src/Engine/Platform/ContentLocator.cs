namespace Tessera.Engine.Platform;

/// <summary>
/// Where the game's content folder is: the one given on the command line; else the "content" folder next to the
/// program, as a release build ships it; else the nearest "content" folder above the program, which is where a
/// build run from the source tree finds the repository's.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    public const string MarkerFile = "app.json";

    /// <exception cref="DirectoryNotFoundException">No content folder is there; the message says where it looked.</exception>
    public static string Locate(string? given, string programDirectory)
    {
        if (given is not null)
        {
            string full = Path.GetFullPath(given);
            return Directory.Exists(full) ? full : throw new DirectoryNotFoundException($"the content folder {full} does not exist");
        }
        var program = new DirectoryInfo(Path.GetFullPath(programDirectory));
        for (var dir = program; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            // The app file marks the game's content: a source folder of tests may also be named "content".
            if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"no content folder: looked for {Path.Combine(program.FullName, FolderName)} and for a \"{FolderName}\" folder "
            + "in each folder above it; give one with --content DIR");
    }
}
