using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;

namespace Tessera.Runs;

/// <summary>The game's window as the flags ask for it.</summary>
public static class GameWindow
{
    /// <summary>The window, or null with the reason written out when the machine cannot open one.</summary>
    public static WindowHost? Open(Func<Runtime> runtime, Options options, string content)
    {
        try
        {
            return new WindowHost(runtime, OptionsOf(options) with { IconPath = Path.Combine(content, IconPath) });
        }
        catch (InvalidOperationException e)
        {
            PlayerConsole.Tell($"tessera: {e.Message}");
            return null;
        }
    }

    /// <summary>The window's icon, the program's own drawn as a sprite.</summary>
    private const string IconPath = "sprites/app-icon.png";

    /// <summary>The default portrait fitted to the screen, or the exact size of --window.</summary>
    private static WindowOptions OptionsOf(Options options) => options.Window is { } size
        ? new WindowOptions { VSync = options.VSync, Width = size.Width, Height = size.Height, FitToScreen = false }
        : new WindowOptions { VSync = options.VSync };
}
