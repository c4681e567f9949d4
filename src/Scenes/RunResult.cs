using Tessera.Engine.Platform;

namespace Tessera.Scenes;

/// <summary>How a run of the game ends: an automated player's closing line, or why the content could not start it.</summary>
public sealed class RunResult
{
    public string? Line { get; set; }
    public bool Won { get; set; }

    /// <summary>The main scene's start stands ready for a screenshot.</summary>
    public Func<bool> Settled { get; set; } = () => true;

    /// <summary>Why the main scene could not be built from its content, in one line.</summary>
    public string? Fault { get; set; }

    public int ReportFault()
    {
        PlayerConsole.Tell($"tessera: {Fault}");
        return 2;
    }

    public int Report()
    {
        Console.Out.WriteLine(Line ?? "autoplay: stuck, the window was closed");
        return Won ? 0 : 1;
    }
}
