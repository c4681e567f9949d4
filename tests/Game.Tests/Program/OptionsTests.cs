/*
 * Checks how Options.Parse turns a program's argument array into an Options value, and how it
 * refuses a bad one. Accepted command lines are compared with Options values built by hand, so a
 * flag that also changes an unrelated property fails the test. Refused ones must throw
 * OptionsException with a one-line message that contains a given fragment. The last test ties the
 * flag list in README.md to the lines and usage text that Options itself produces, so the two have
 * to change together.
 */
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Program;

public sealed class OptionsTests
{
    [Fact]
    public void NoFlagsMeansAWindowWithVsyncAndNoLimit()
    {
        // An empty argument array has to give the same value as new Options(), so the defaults
        // live in the type and parsing adds nothing of its own.
        var options = Options.Parse([]);
        Assert.Equal(new Options(), options);
        Assert.True(options.VSync);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        var options = Options.Parse(["--data-dir", "saves", "--frames", "30", "--screenshot", "last.png", "--no-vsync"]);
        Assert.Equal(new Options { DataDir = "saves", Frames = 30, ScreenshotPath = "last.png", VSync = false }, options);
        Assert.Equal(new Options { Headless = true, Frames = 120, ContentDir = "c" }, Options.Parse(["--headless", "--frames", "120", "--content", "c"]));
        Assert.True(Options.Parse(["--help"]).Help);
        Assert.True(Options.Parse(["-h"]).Help);
        // The share is written with a dot in the argument and read as 0.25; it is accepted here
        // because --autoplay is present too.
        Assert.Equal(new Options { Play = "Food3", AutoPlay = true, AutoPlayWrongShare = 0.25f },
            Options.Parse(["--play", "Food3", "--autoplay", "--autoplay-wrong", "0.25"]));
        Assert.Equal("ui", Options.Parse(["--demo", "ui"]).Demo);
        Assert.Equal("ru", Options.Parse(["--lang", "ru"]).Lang);
        Assert.Equal(new Options { Screen = "shop", ScreenshotPath = "s.png" }, Options.Parse(["--screen", "shop", "--screenshot", "s.png"]));
        Assert.Equal("max", Options.Parse(["--ads", "max"]).Ads);
        Assert.Equal((1280, 720), Options.Parse(["--window", "1280x720"]).Window);
        Assert.True(Options.Parse(["--version"]).Version);
    }

    [Fact]
    public void AValueMayFollowItsFlagAfterAnEqualsSign()
    {
        // The split is made at the first equals sign: "--data-dir=a=b" gives the value "a=b", the
        // same as passing it as a separate argument.
        Assert.Equal(Options.Parse(["--frames", "300", "--data-dir", "a=b", "--headless"]),
            Options.Parse(["--frames=300", "--data-dir=a=b", "--headless"]));
        Assert.Equal("ru", Options.Parse(["--lang=ru"]).Lang);
    }

    /// <summary>
    /// The second string is a fragment the message must contain: the flag, the refused value or
    /// some of the wording. A following flag is not taken as a value, so "--data-dir --headless"
    /// counts as a missing value, and --headless with --screenshot is refused in either order.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames ten", "ten")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --headless", "--data-dir")]
    [InlineData("--content", "--content")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--screenshot a.png --headless", "--headless")]
    [InlineData("--autoplay --autoplay-wrong 1.5", "1.5")]
    [InlineData("--autoplay-wrong 0.5", "--autoplay-wrong")]
    [InlineData("--demo ui --play America0", "--play")]
    [InlineData("--demo maze", "maze")]
    [InlineData("--play", "--play")]
    [InlineData("--lang de", "de")]
    [InlineData("--screen attic", "attic")]
    [InlineData("--screen gallery --play America0", "--screen")]
    [InlineData("--ads somebody", "somebody")]
    [InlineData("--autoplay-road --play America0", "--autoplay-road")]
    [InlineData("--autoplay-road --frames 100", "--frames")]
    [InlineData("--window 400", "400")]
    [InlineData("--window 200x1000", "200x1000")]
    [InlineData("--window 400x1000x2", "400x1000x2")]
    [InlineData("--window 540x960 --headless", "--headless")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--frames=ten", "ten")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--bogus=1", "'--bogus'")]
    [InlineData("--lang=de", "de")]
    public void BadCommandLinesNameTheFlag(string commandLine, string named)
    {
        // Splitting at spaces keeps "--frames=" as one argument with an empty value, but a case
        // cannot hold a value that contains a space.
        var e = Assert.Throws<OptionsException>(() => Options.Parse(commandLine.Split(' ')));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void TheReadmeListsEveryFlagAsTheHelpWordsIt()
    {
        string readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ContentFolder.Path)!, "README.md"));
        // IndexOf gives -1 when the heading is missing, which the added 1 turns into 0; when it is
        // found, the 1 steps over the leading newline to the first '#'.
        int heading = readme.IndexOf("\n## Flags of the program\n", StringComparison.Ordinal) + 1;
        Assert.True(heading > 0, "README.md has no \"Flags of the program\" section");
        // The section's code block: its indented lines up to the first plain paragraph.
        var listed = readme[heading..].Split('\n').Skip(2).TakeWhile(line => line.StartsWith("    ", StringComparison.Ordinal))
            .Select(line => line[4..]);

        Assert.Equal(Options.FlagLines(), listed);
        // The spaces on both sides keep a flag from passing merely because it begins a longer one,
        // as --autoplay begins --autoplay-wrong.
        Assert.All(Options.Flags, flag => Assert.Contains("  " + flag.Usage + " ", Options.Usage));
    }
}
