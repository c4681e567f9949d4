using System.Runtime.CompilerServices;

namespace Tessera.Tests.Support;

/// <summary>
/// Points the test process's temporary folder (and so every child's) at a folder of its own, removed when the
/// process ends, so a run leaves nothing in the system's temporary folder even where a test forgets its files.
/// </summary>
internal static class TestTempFolder
{
    private const string Prefix = "tessera-tests-";

    public static string Path { get; private set; } = "";

    /// <summary>
    /// A run that was killed (a timeout, an interrupted test command) could not remove its folder; the next run
    /// removes the folders whose process is gone. A live process's folder, or one that is not ours, stays.
    /// </summary>
    private static void RemoveThoseOfEndedRuns(string system)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(system, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string folder in folders)
        {
            if (!int.TryParse(System.IO.Path.GetFileName(folder).AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            // Both test assemblies sweep as they start, side by side: an entry the other one removed first fails
            // this removal, which a second try gets past.
            for (int attempt = 0; attempt < 3 && Directory.Exists(folder); attempt++)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Another user's, or held open: left as it is after the last try.
                }
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [ModuleInitializer]
    internal static void Use()
    {
        string system = System.IO.Path.GetTempPath();
        RemoveThoseOfEndedRuns(system);
        string folder = System.IO.Path.Combine(system, $"{Prefix}{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        Path = folder;
        foreach (string name in OperatingSystem.IsWindows() ? new[] { "TMP", "TEMP" } : ["TMPDIR"])
            Environment.SetEnvironmentVariable(name, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file still held open by a child that outlived the run; the folder's name says whose it is.
            }
        };
    }
}
