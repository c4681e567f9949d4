using System.Runtime.CompilerServices;

namespace Tessera.Tests.Support;

/// <summary>
/// Points the test process's temporary folder (and so every child's) at a folder of its own, removed when the
/// process ends, so a run leaves nothing in the system's temporary folder even where a test forgets its files.
/// </summary>
internal static class TestTempFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Use()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tessera-tests-{Environment.ProcessId}");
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
