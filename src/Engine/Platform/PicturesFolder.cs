namespace Tessera.Engine.Platform;

/// <summary>
/// The player's own pictures folder, where a file browser starts: on Linux <c>XDG_PICTURES_DIR</c> from the
/// environment or from the user's <c>user-dirs.dirs</c>, else <c>~/Pictures</c>; on Windows and macOS the system's
/// Pictures folder. When that folder is missing, the home folder.
/// </summary>
public static class PicturesFolder
{
    public static string Find() => Find(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), Directory.Exists);

    internal static string Find(Func<string, string?> environment, bool linux, string home, string systemPictures, Func<string, bool> exists)
    {
        home = Absolute(environment("HOME")) ?? Absolute(home) ?? Path.GetTempPath();
        var candidates = linux
            ? new[] { Absolute(environment("XDG_PICTURES_DIR")), FromUserDirs(environment, home), Path.Combine(home, "Pictures") }
            : [Absolute(systemPictures), Path.Combine(home, "Pictures")];
        foreach (string? candidate in candidates)
            if (candidate is not null && exists(candidate)) return candidate;
        return home;
    }

    /// <summary>The XDG_PICTURES_DIR line of the user's dirs file, "$HOME/…" expanded; none when absent or unreadable.</summary>
    private static string? FromUserDirs(Func<string, string?> environment, string home)
    {
        string config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            foreach (string line in File.ReadLines(file))
            {
                string text = line.Trim();
                if (!text.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string value = text["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return Absolute(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the file the usual folder is as good a start.
        }
        return null;
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
