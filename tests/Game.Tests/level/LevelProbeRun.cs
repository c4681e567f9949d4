using System.Diagnostics;
using System.Globalization;

namespace Tessera.Game.Tests.Level;

/// <summary>The level probe (a child process the test may have kill itself at a chosen write) and the small pictures it plays.</summary>
internal static class LevelProbeRun
{
    /// <summary>Runs the probe with these arguments and returns its output lines.</summary>
    public static async Task<string[]> Run(params string[] args)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.LevelProbe.exe" : "Tessera.LevelProbe");
        var start = new ProcessStartInfo(probe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        _ = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string Step(int step) => step.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the picture "Tiny0" to a content copy: three columns of two pieces, so a first save writes three lines,
    /// a win three lines, with six landings between.
    /// </summary>
    public static void AddTinyPicture(string content) =>
        File.WriteAllText(Path.Combine(content, "pictures", "Tiny.json"), """
            { "pictures": [ { "divideNum": 1, "sprite": "pictures/America/torch.png", "iconView": "pictures/America/torch-icon.png",
              "typePrice": "NONE", "cost": 0,
              "palette": [ { "color": [0, 0, 0, 0], "count": 0 }, { "color": [1, 0, 0, 1], "count": 3 }, { "color": [0, 0, 1, 1], "count": 3 } ],
              "grid": [ [1, 2], [1, 2], [1, 2] ] } ] }
            """);
}
