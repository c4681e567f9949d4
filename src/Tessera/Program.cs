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
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 2;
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
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 1;
        }
        string content;
        try
        {
            content = ContentLocator.Locate(options.ContentDir, AppContext.BaseDirectory);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 2;
        }
        try
        {
            return (options.Headless, options.AutoPlayRoad) switch
            {
                (true, true) => RoadRun.Headless(options, dataDir, content),
                (true, false) => HeadlessRun.Run(options, dataDir, content),
                (false, true) => RoadRun.Window(options, dataDir, content),
                (false, false) => WindowRun.Run(options, dataDir, content),
            };
        }
        catch (StoreUnavailableException e)
        {
            // The game does not start on an empty store that would later overwrite the player's real one.
            Console.Error.WriteLine($"tessera: {e.Message}");
            return 1;
        }
    }
}
