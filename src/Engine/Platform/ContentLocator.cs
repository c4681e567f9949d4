namespace Tessera.Engine.Platform;

/// <summary>
/// Where the game's content folder is: the one given on the command line; else the "content" folder next to the
/// program, as a release build ships it; else, in a macOS application bundle, Contents/Resources/content beside
/// the program's Contents/MacOS; else the nearest "content" folder above the program, which is where a build run
/// from the source tree finds the repository's.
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
        var program = new DirectoryInfo(Path.TrimEndingDirectorySeparator(Path.GetFullPath(programDirectory)));
        if (Marked(Path.Combine(program.FullName, FolderName)) is { } beside) return beside;
        if (program is { Name: "MacOS", Parent: { } contents } && Marked(Path.Combine(contents.FullName, "Resources", FolderName)) is { } bundled)
            return bundled;
        for (var dir = program.Parent; dir is not null; dir = dir.Parent)
            if (Marked(Path.Combine(dir.FullName, FolderName)) is { } above) return above;
        throw new DirectoryNotFoundException(
            $"no content folder: looked for {Path.Combine(program.FullName, FolderName)} and for a \"{FolderName}\" folder "
            + "in each folder above it; give one with --content DIR");
    }

    // The app file marks the game's content: a source folder of tests may also be named "content".
    private static string? Marked(string folder) => File.Exists(Path.Combine(folder, MarkerFile)) ? folder : null;
}
