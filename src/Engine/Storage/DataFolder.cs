namespace Tessera.Engine.Storage;

/// <summary>
/// Where the player's data lives. Precedence: the explicit folder (the program's <c>--data-dir DIR</c>), then the
/// <see cref="EnvironmentVariable"/>, then the platform default: on Linux <c>$XDG_DATA_HOME/Tessera</c>, else
/// <c>~/.local/share/Tessera</c>; on Windows and macOS the local application data folder plus "Tessera".
/// The folder is created when missing. The result is always an absolute path, never one relative to the
/// working directory, also for root or in a container where HOME is unset.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TESSERA_DATA_DIR";
    public const string AppFolderName = "Tessera";

    /// <summary>The data folder, created if needed; an explicit folder that cannot be created is an error naming it.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, bool linux,
        Func<string> userProfile, Func<string> localAppData)
    {
        var (folder, source) = Choose(overrideDir, environment, linux, userProfile, localAppData);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"data folder {folder} (from {source}) cannot be created: {e.Message}", e);
        }
        return folder;
    }

    internal static (string Folder, string Source) Choose(string? overrideDir, Func<string, string?> environment,
        bool linux, Func<string> userProfile, Func<string> localAppData)
    {
        // An explicit relative folder is the player's own choice, so it is taken relative to where they started us.
        if (!string.IsNullOrWhiteSpace(overrideDir)) return (Path.GetFullPath(overrideDir), "--data-dir");
        if (environment(EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv))
            return (Path.GetFullPath(fromEnv), EnvironmentVariable);
        return (PlatformDefault(environment, linux, userProfile, localAppData), "the platform default");
    }

    private static string PlatformDefault(Func<string, string?> environment, bool linux,
        Func<string> userProfile, Func<string> localAppData)
    {
        if (linux)
        {
            // A relative XDG_DATA_HOME is invalid by its own rules and is ignored.
            if (Absolute(environment("XDG_DATA_HOME")) is { } xdg) return Path.Combine(xdg, AppFolderName);
            // HOME first; without it the passwd entry's home, which the runtime looks up (/root for root).
            string? home = Absolute(environment("HOME")) ?? Absolute(userProfile());
            if (home is not null) return Path.Combine(home, ".local", "share", AppFolderName);
        }
        else if (Absolute(localAppData()) is { } appData)
        {
            return Path.Combine(appData, AppFolderName);
        }
        // Last resort, a user with no home at all: the system temp folder, which may be emptied on reboot.
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
