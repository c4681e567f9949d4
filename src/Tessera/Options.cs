/*
 * Holds the settings of one run as an immutable record and turns the command line into it. Parse
 * starts from the defaults, looks each argument up in the Flags table and lets the entry's Apply
 * return a changed copy; the private converters check single values on the way, and rules between
 * flags are checked once the arguments are used up. The help text is produced from the same table.
 * Bad input ends in an OptionsException whose message names the problem. Demos has to stay
 * declared above Flags, because static fields are initialised in textual order and the table reads
 * it.
 */
using System.Globalization;
using System.Text;

namespace Tessera;

/// <summary>The command line of the game.</summary>
public sealed record Options
{
    /// <summary>
    /// Null means the flag was not given. Paths are kept as typed; parsing does not look at the
    /// disk.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// At least 1 when set, since FrameCount refuses zero; null sets no limit.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Only recorded here: Parse goes on through the remaining arguments, so "--help --frames 0"
    /// still ends in an exception.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The demo scenes <c>--demo</c> accepts.</summary>
    public static readonly IReadOnlyList<string> Demos = ["world", "ui"];

    /// <summary>
    /// One of Demos or null, because the flag's entry refuses other names. Parse rejects it
    /// together with the options that open a picture or a screen.
    /// </summary>
    public string? Demo { get; init; }

    /// <summary>The picture key to open; none means the first picture of the gallery.</summary>
    public string? Play { get; init; }
    public bool AutoPlay { get; init; }

    /// <summary>Play a first start's whole road by the pointer, then a second run on the same data folder.</summary>
    public bool AutoPlayRoad { get; init; }

    /// <summary>A run played by the program itself, which repeats: the same seed and frame step every time.</summary>
    public bool Automated => AutoPlay || AutoPlayRoad;
    /// <summary>
    /// From 0 to 1. The default 0 also stands for "not given" when Parse checks that autoplay is
    /// on.
    /// </summary>
    public float AutoPlayWrongShare { get; init; }

    /// <summary>How the autoplay moves pieces: "drag" (the default), "click", "keys" or "gamepad".</summary>
    public string AutoPlayStyle { get; init; } = "drag";

    /// <summary>"ru" or "en": the language of this run, whatever the system's; none follows the content's setting.</summary>
    public string? Lang { get; init; }
    /// <summary>A developer screen of the main scene to open instead of its own start.</summary>
    public string? Screen { get; init; }

    /// <summary>Show the frame-rate overlay and save a screenshot on the space key.</summary>
    public bool Dev { get; init; }

    /// <summary>The ad provider for this run; none means the one the content names.</summary>
    public string? Ads { get; init; }

    /// <summary>An image to make into a picture of the player's own, without starting the game.</summary>
    public string? MakePicture { get; init; }

    /// <summary>About how many columns and at most how many colours <see cref="MakePicture"/> makes of a photo.</summary>
    public int? Columns { get; init; }
    public int? Colours { get; init; }

    /// <summary>The window's size in pixels for this run, as asked; none opens the default portrait window fitted to the screen.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Every flag, in the order <c>--help</c> and the README list them. A new flag is one entry here.</summary>
    public static readonly IReadOnlyList<Flag> Flags =
    [
        Flag.WithValue("--data-dir", "DIR", "keep the player's progress and logs in DIR",
            (o, v) => o with { DataDir = v }),
        Flag.WithValue("--content", "DIR", "read the game's content from DIR instead of the content folder next to the program",
            (o, v) => o with { ContentDir = v }),
        Flag.Switch("--headless", "run the engine without a window (no GPU, no audio device)",
            o => o with { Headless = true }),
        Flag.WithValue("--frames", "N", "stop after N frames and exit 0",
            (o, v) => o with { Frames = FrameCount(v) }),
        Flag.WithValue("--screenshot", "PATH", "save the last frame as a PNG before exiting (window only)",
            (o, v) => o with { ScreenshotPath = v }),
        Flag.Switch("--no-vsync", "draw frames as fast as possible",
            o => o with { VSync = false }),
        Flag.WithValue("--play", "KEY", "open one picture by its save key, such as America0, Food3 or MyPictures0 for one's own: a completed picture is "
            + "shown finished, one in progress is resumed, any other starts new",
            (o, v) => o with { Play = v }),
        Flag.Switch("--autoplay", "play the open picture through the real pointer path and exit: it prints "
            + "\"autoplay: won, N pieces, F frames\" and exits 0, or \"autoplay: stuck, ...\" and 1",
            o => o with { AutoPlay = true }),
        Flag.Switch("--autoplay-road", "on an empty data folder, play a player's whole road through the real pointer path "
            + "(tutorial, gallery, rewards, purchases, videos, shop, settings, a picture left half done and resumed in a "
            + "second run) and exit: one line per stage, then \"road: done, N stages, F frames\" and 0, or \"road: stuck "
            + "at STAGE, reason\" and 1",
            o => o with { AutoPlayRoad = true }),
        Flag.WithValue("--autoplay-wrong", "S", "with --autoplay, make a share S (0 to 1) of the drops wrong on purpose",
            (o, v) => o with { AutoPlayWrongShare = Share(v) }),
        Flag.OneOf("--autoplay-style", ["drag", "click", "keys", "gamepad"], "with --autoplay, move the pieces by dragging, by a "
            + "click on a piece and a click on its cell, by the keyboard, or by a controller's D-pad, shoulder and A buttons",
            (o, v) => o with { AutoPlayStyle = v }),
        Flag.WithValue("--screen", "NAME", "open the main scene on one screen, such as gallery or shop, to look at it (with "
            + "--screenshot, saved once it has settled); an unknown NAME lists the known ones",
            (o, v) => o with { Screen = ScreenName(v) }),
        Flag.OneOf("--ads", Scenes.AdsSceneData.Providers, "use the ad provider admob or max for this run instead of the one "
            + "content/ads/ads.json names",
            (o, v) => o with { Ads = v }),
        Flag.WithValue("--window", "WxH", "open the window W by H pixels for this run, such as 400x1000 or 1280x720, "
            + "instead of the portrait window fitted to the screen (the saved window place is not used then)",
            (o, v) => o with { Window = WindowSize(v) }),
        Flag.WithValue("--make-picture", "PATH", "make the image at PATH (PNG or JPEG) a picture of \"My pictures\" in the data "
            + "folder and exit: it prints \"made: KEY, COLUMNSxROWS, K colours, closest dE D\" and exits 0, or one line "
            + "saying why not and 2; pixel art is taken as drawn, a photo is reduced",
            (o, v) => o with { MakePicture = v }),
        Flag.WithValue("--columns", "N", "with --make-picture, about N columns (1 to 64; the rows follow the image's shape)",
            (o, v) => o with { Columns = Bounded("--columns", v, 1, Game.PictureDataBaseFile.MaxWidth) }),
        Flag.WithValue("--colours", "K", "with --make-picture, at most K colours (2 to 16), each pair far enough apart to tell",
            (o, v) => o with { Colours = Bounded("--colours", v, Game.PhotoChoice.MinColours, Game.PhotoChoice.MaxColours) }),
        Flag.Switch("--dev", "developer aids: the smoothed frame time and rate in the top-left corner, and a screenshot "
            + "into the data folder at each press of the space key",
            o => o with { Dev = true }),
        Flag.OneOf("--demo", Demos, "show an engine demo scene: world (physics, picking, sound) or ui (screens, a window "
            + "over the dimming layer, a toast)",
            (o, v) => o with { Demo = v }),
        Flag.OneOf("--lang", ["ru", "en"], "show every text in Russian or English for this run, whatever the system language",
            (o, v) => o with { Lang = v }),
        Flag.Switch("--help", "print the flags",
            o => o with { Help = true }),
        Flag.Switch("--version", "print the game's version",
            o => o with { Version = true }),
    ];

    /// <summary>Width of a flag line in the help and the README, and where the help column starts.</summary>
    private const int LineWidth = 100;
    /// <summary>
    /// Counts from the start of the line: 18 characters for the flag and two spaces.
    /// </summary>
    private const int HelpColumn = 20;

    /// <summary>The flag list, one flag per entry with its help wrapped under the help column.</summary>
    public static IEnumerable<string> FlagLines()
    {
        foreach (var flag in Flags)
        {
            // PadRight never shortens, so a long flag pushes its own help to the right:
            // "--data-dir DIR" is padded to 18 and its help starts at 20, while "--autoplay-style
            // drag|click|keys|gamepad" has 40 characters and its help starts at 42.
            var line = new StringBuilder(flag.Usage.PadRight(HelpColumn - 2)).Append("  ");
            // Measured instead of taken from HelpColumn, so that the wrapped lines of a long flag
            // align with its first one.
            int start = line.Length;
            foreach (string word in flag.Help.Split(' '))
            {
                // The 1 is the space before the word: at 95 characters a word of 4 still fits and
                // one of 5 wraps. The first test lets a word that is too long stand on a line by
                // itself; without it, a line with no help text would be given out before that
                // word.
                if (line.Length > start && line.Length + 1 + word.Length > LineWidth)
                {
                    yield return line.ToString();
                    // The builder is reused, which is fine because ToString has already copied the
                    // finished line. The indent brings the length back to start, which marks the
                    // line as having no words yet.
                    line.Clear().Append(' ', start);
                }
                if (line.Length > start) line.Append(' ');
                line.Append(word);
            }
            // The last line never reaches the wrapping branch, so it is given out here.
            yield return line.ToString();
        }
    }

    /// <summary>
    /// Indents each line by two, so the printed lines can be 102 characters wide although the
    /// wrapping stops at 100.
    /// </summary>
    public static string Usage =>
        "usage: tessera [flags]\n" + string.Concat(FlagLines().Select(line => "  " + line + "\n"));

    /// <exception cref="OptionsException">A flag is unknown, lacks its value, or does not fit with another.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            // --name=value is the same as --name value.
            int equals = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i].IndexOf('=') : -1;
            // Cuts at the first equals sign only, so "--play=a=b" gives the name "--play" and the
            // value "a=b". An argument without leading dashes is taken whole as a name and refused
            // below as unknown.
            string name = args[i] == "-h" ? "--help" : equals < 0 ? args[i] : args[i][..equals];
            var flag = Flags.FirstOrDefault(f => f.Name == name)
                ?? throw new OptionsException($"unknown option '{name}' (see --help)");
            // Three cases: a switch gets an empty string, a flag with a value takes the next
            // argument and moves i past it, and the joined form carries its value along. "--frames
            // 5" uses up two arguments, "--frames=5" one.
            string value = equals < 0 ? (flag.ValueName is null ? "" : Value(args, ref i)) : Joined(flag, args[i][(equals + 1)..]);
            // Apply returns a new record, so when a flag is repeated the last value wins, though
            // each earlier one must be valid too.
            options = flag.Apply(options, value);
        }
        // Combinations are checked only after the loop, so the order in which flags are typed
        // makes no difference.
        if (options.Headless && options.ScreenshotPath is not null)
            throw new OptionsException("--screenshot needs a window and cannot be used with --headless");
        if (options.Demo is not null && (options.Play is not null || options.AutoPlay))
            throw new OptionsException("--demo shows no picture and cannot be used with --play or --autoplay");
        if (options.Screen is not null && (options.Demo is not null || options.Play is not null || options.AutoPlay))
            throw new OptionsException("--screen opens a screen of the main scene and cannot be used with --demo, --play or --autoplay");
        // Covers the road's conflicts in one place, which is why the checks above for demo and
        // screen do not mention it.
        if (options.AutoPlayRoad && (options.Demo is not null || options.Play is not null || options.AutoPlay || options.Screen is not null || options.Frames is not null))
            throw new OptionsException("--autoplay-road plays from the start by itself and cannot be used with --demo, --play, --autoplay, --screen or --frames");
        if (options.Window is not null && options.Headless)
            throw new OptionsException("--window sizes the window and cannot be used with --headless");
        // Compares with the default, so "--autoplay-style drag" is accepted without autoplay: it
        // changes nothing.
        if (options.AutoPlayStyle != "drag" && !options.AutoPlay)
            throw new OptionsException("--autoplay-style needs --autoplay");
        if ((options.Columns is not null || options.Colours is not null) && options.MakePicture is null)
            throw new OptionsException("--columns and --colours need --make-picture");
        // Automated stands for both autoplay and the road, so either one conflicts with making a
        // picture.
        if (options.MakePicture is not null && (options.Demo is not null || options.Play is not null || options.Automated || options.Screen is not null))
            throw new OptionsException("--make-picture makes a picture and exits: it cannot be used with --demo, --play, --autoplay, --autoplay-road or --screen");
        // An explicit share of 0 passes without autoplay, as it equals the default.
        if (options.AutoPlayWrongShare > 0f && !options.AutoPlay)
            throw new OptionsException("--autoplay-wrong needs --autoplay");
        return options;
    }

    /// <summary>
    /// Takes the argument after the flag and leaves i on it, so the loop's own increment goes on to
    /// the next flag.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string flag = args[i];
        // The bounds test comes first because the others read the next argument. Two leading
        // dashes count as the next flag, so "--play --dev" reports a missing value; a value that
        // really starts with them needs the "--name=value" form. A single dash is accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new OptionsException($"{flag} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Checks the joined form: a switch must not have a value, as in "--dev=1", and a flag with a
    /// value must not have an empty one, as in "--play=".
    /// </summary>
    private static string Joined(Flag flag, string value)
    {
        if (flag.ValueName is null) throw new OptionsException($"{flag.Name} takes no value, not '{value}'");
        return value.Length > 0 ? value : throw new OptionsException($"{flag.Name} needs a value");
    }

    /// <summary>
    /// Refuses an unknown name during parsing and lists the known ones, so the message doubles as
    /// the way to look them up.
    /// </summary>
    private static string ScreenName(string text) =>
        Scenes.LevelScene.ScreenNames.Contains(text)
            ? text
            : throw new OptionsException($"--screen knows {string.Join(", ", Scenes.LevelScene.ScreenNames)}, not '{text}'");

    /// <summary>
    /// Allows digits and a decimal point but no sign, exponent or spaces: "0.25" and "1" pass,
    /// "-0.1" and "1e-1" do not. The invariant culture keeps the point as separator on systems that
    /// write a comma, so "0,5" is refused everywhere.
    /// </summary>
    private static float Share(string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float share) && share is >= 0f and <= 1f
            ? share
            : throw new OptionsException($"--autoplay-wrong needs a share from 0 to 1, not '{text}'");

    /// <summary>
    /// Splits at a lower-case x and wants exactly two whole numbers: "1280x720" passes, "1280X720"
    /// stays one part and is refused. Each side has to lie between the window host's minimum and
    /// 8192, both included.
    /// </summary>
    private static (int, int) WindowSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width >= Engine.Hosting.WindowHost.MinWidth && height >= Engine.Hosting.WindowHost.MinHeight && width <= 8192 && height <= 8192)
            return (width, height);
        throw new OptionsException($"--window needs WIDTHxHEIGHT in pixels, at least {Engine.Hosting.WindowHost.MinWidth}x{Engine.Hosting.WindowHost.MinHeight}, not '{text}'");
    }

    /// <summary>
    /// Both bounds are allowed. NumberStyles.None takes digits only, so signs and spaces fail, and
    /// a number too large for an int fails to parse and gets the same message. The flag's name
    /// serves the message alone.
    /// </summary>
    private static int Bounded(string flag, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max
            ? value
            : throw new OptionsException($"{flag} needs a whole number from {min} to {max}, not '{text}'");

    /// <summary>
    /// Refuses 0 as well as anything that is not plain digits; the only upper limit is the range of
    /// int.
    /// </summary>
    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new OptionsException($"--frames needs a positive whole number, not '{text}'");
}

/// <summary>
/// Signals a mistake in the command line, from the checks above or from Flag.OneOf. Its own type
/// lets a caller tell such input from other failures, and the message is worded for the person who
/// typed it.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);
