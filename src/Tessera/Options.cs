using System.Globalization;

namespace Tessera;

/// <summary>The command line of the game.</summary>
public sealed record Options
{
    public const string Usage = """
        usage: tessera [options]
          --data-dir DIR       folder for saves, logs and screenshots
          --headless           run without a window (no drawing, no sound)
          --frames N           stop after N frames and exit
          --screenshot PATH    save the last frame as a PNG (window only)
          --no-vsync           draw frames as fast as possible
          --demo NAME          show an engine demo scene: world or ui
          --play KEY           open one picture by its key, such as America0 (default: the gallery's first)
          --autoplay           play the open picture by itself and exit: 0 on a win, 1 when stuck
          --autoplay-wrong S   with --autoplay, make a share S (0 to 1) of the drops wrong on purpose
          --ads NAME           use the ad provider admob or max for this run (default: content/ads/ads.json)
          --help               show this text
        """;

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool VSync { get; init; } = true;
    public bool Help { get; init; }

    /// <summary>The demo scenes <c>--demo</c> accepts.</summary>
    public static readonly IReadOnlyList<string> Demos = ["world", "ui"];

    public string? Demo { get; init; }

    /// <summary>The picture key to open; none means the first picture of the gallery.</summary>
    public string? Play { get; init; }
    public bool AutoPlay { get; init; }
    public float AutoPlayWrongShare { get; init; }

    /// <summary>The ad provider for this run; none means the one the content names.</summary>
    public string? Ads { get; init; }

    /// <exception cref="OptionsException">A flag is unknown, lacks its value, or does not fit with another.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            options = flag switch
            {
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = FrameCount(Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--no-vsync" => options with { VSync = false },
                "--demo" => options with { Demo = DemoName(Value(args, ref i)) },
                "--play" => options with { Play = Value(args, ref i) },
                "--autoplay" => options with { AutoPlay = true },
                "--autoplay-wrong" => options with { AutoPlayWrongShare = Share(Value(args, ref i)) },
                "--ads" => options with { Ads = AdsName(Value(args, ref i)) },
                "--help" or "-h" => options with { Help = true },
                _ => throw new OptionsException($"unknown option '{flag}' (see --help)"),
            };
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new OptionsException("--screenshot needs a window and cannot be used with --headless");
        if (options.Demo is not null && (options.Play is not null || options.AutoPlay))
            throw new OptionsException("--demo shows no picture and cannot be used with --play or --autoplay");
        if (options.AutoPlayWrongShare > 0f && !options.AutoPlay)
            throw new OptionsException("--autoplay-wrong needs --autoplay");
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string flag = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new OptionsException($"{flag} needs a value");
        return args[++i];
    }

    private static string DemoName(string text) =>
        Demos.Contains(text) ? text : throw new OptionsException($"--demo knows {string.Join(" and ", Demos)}, not '{text}'");

    private static string AdsName(string text) =>
        Scenes.AdsSceneData.Providers.Contains(text) ? text : throw new OptionsException($"--ads knows {string.Join(" and ", Scenes.AdsSceneData.Providers)}, not '{text}'");

    private static float Share(string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float share) && share is >= 0f and <= 1f
            ? share
            : throw new OptionsException($"--autoplay-wrong needs a share from 0 to 1, not '{text}'");

    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new OptionsException($"--frames needs a positive whole number, not '{text}'");
}

public sealed class OptionsException(string message) : Exception(message);
