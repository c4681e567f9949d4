using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.Storage;
using Tessera.Runs;

namespace Tessera;

/// <summary>Reads the flags, finds the data and content folders, and hands them to the run the flags ask for.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        PlayerConsole.AttachToParent();
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            return Fail(e.Message, 2);
        }
        if (options.Help)
        {
            Console.Out.Write(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"Tessera {BuildVersion.Current}");
            return 0;
        }
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            return Fail(e.Message, 1);
        }
        string content;
        try
        {
            content = ContentLocator.Locate(options.ContentDir, AppContext.BaseDirectory);
        }
        catch (DirectoryNotFoundException e)
        {
            return Fail(e.Message, 2);
        }
        using var copy = OneCopy.Claim(dataDir);
        if (copy is null) return AnotherCopyRuns(options, dataDir);
        if (copy.ChannelProblem is { } problem) Console.Error.WriteLine($"warning: another start of the game cannot reach this one: {problem}");
        if (options.MakePicture is not null) return MakePictureRun.Run(options, dataDir, content);
        try
        {
            return (options.Headless, options.AutoPlayRoad) switch
            {
                (true, true) => RoadRun.Headless(options, dataDir, content),
                (true, false) => HeadlessRun.Run(options, dataDir, content),
                (false, true) => RoadRun.Window(options, dataDir, content),
                (false, false) => WindowRun.Run(options, dataDir, content, copy),
            };
        }
        catch (StoreUnavailableException e)
        {
            // The game does not start on an empty store that would later overwrite the player's real one.
            return Fail(e.Message, 1);
        }
    }

    /// <summary>
    /// A player starting the game again wants the window they already have: the running copy is asked to raise
    /// it, and this one ends quietly. Only when that fails (a headless run, a copy still opening) is it said.
    /// </summary>
    private static int AnotherCopyRuns(Options options, string dataDir)
    {
        if (!options.Headless && !options.Automated && options.MakePicture is null && OneCopy.AskToRaise(dataDir)) return 0;
        return Fail($"the game is already running on the data folder {dataDir}: switch to its window, or close it and start again", 1);
    }

    private static int Fail(string line, int code)
    {
        PlayerConsole.Tell($"tessera: {line}");
        return code;
    }
}
