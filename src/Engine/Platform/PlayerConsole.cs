using System.Runtime.InteropServices;

namespace Tessera.Engine.Platform;

/// <summary>
/// Where a line meant for the player goes. The game is a windowed program, which on Windows starts without a
/// console: started from one, it writes there after <see cref="AttachToParent"/>; started from an icon, there is
/// nowhere to write, so <see cref="Tell"/> also shows the line in a small message window.
/// </summary>
public static partial class PlayerConsole
{
    /// <summary>Whether written lines reach anyone; false only for a Windows program started without a console.</summary>
    public static bool Reaches { get; private set; } = true;

    /// <summary>On Windows, writes to the console of the program that started this one, if there is one.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        const int parentProcess = -1;
        Reaches = Console.IsErrorRedirected || GetConsoleWindow() != 0 || AttachConsole(parentProcess);
    }

    /// <summary>Writes the line on the console, and where no console reaches the player, shows it in a message window too.</summary>
    public static void Tell(string line)
    {
        Console.Error.WriteLine(line);
        if (!Reaches && OperatingSystem.IsWindows()) _ = MessageBoxW(0, line, Storage.DataFolder.AppFolderName, MessageBoxIconWarning);
    }

    private const uint MessageBoxIconWarning = 0x30;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
