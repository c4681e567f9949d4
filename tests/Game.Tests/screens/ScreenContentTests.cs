/*
 * Runs the loaders of the game, win and complete screen data against the real content folder, then
 * against a copy of one file with a single field changed. The copy goes into a temporary folder,
 * and xUnit builds a new instance of the class for each case, so no case meets a file left by
 * another.
 */
using System.Text.Json.Nodes;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>The screens' data files: the shipped ones read, and a wrong value is one line naming file and field.</summary>
public sealed class ScreenContentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-screens-").FullName;

    [Fact]
    public void TheShippedScreensRead()
    {
        var game = GameScreenData.LoadFromContent(ContentFolder.Path);
        Assert.Equal((5, 100, 200), (game.CountStars, game.Reward, game.RewardX2));
        var win = WinScreenData.LoadFromContent(ContentFolder.Path);
        Assert.Equal((100, 200), (win.Reward, win.RewardX2));
        Assert.InRange(CompleteScreenData.LoadFromContent(ContentFolder.Path).Turntable.Frames, 2, 240);
    }

    [Theory]
    [InlineData("game.json", "countStars", "0", "countStars is 0, not 1 to 100")]
    [InlineData("game.json", "countStars", "101", "countStars is 101, not 1 to 100")]
    [InlineData("game.json", "reward", "-5", "reward is -5, a reward cannot be negative")]
    [InlineData("win.json", "rewardX2", "-1", "rewardX2 is -1, a reward cannot be negative")]
    [InlineData("complete.json", "shareWaitFrames", "0", "shareWaitFrames is 0, not 1 to 600")]
    public void AWrongValueIsOneLineNamingTheFileAndTheField(string file, string field, string value, string expected)
    {
        var root = JsonNode.Parse(File.ReadAllText(ContentFolder.File("screens", file)))!.AsObject();
        // The value is parsed as JSON, so "0" goes in as a number and not as text. The other
        // fields keep their shipped values, which leaves this one as the cause of the failure.
        root[field] = JsonNode.Parse(value);
        Directory.CreateDirectory(Path.Combine(folder, "screens"));
        string path = Path.Combine(folder, "screens", file);
        File.WriteAllText(path, root.ToJsonString());

        Action load = file switch
        {
            "game.json" => () => GameScreenData.LoadFromContent(folder),
            "win.json" => () => WinScreenData.LoadFromContent(folder),
            _ => () => CompleteScreenData.LoadFromContent(folder),
        };
        var fault = Assert.Throws<InvalidDataException>(load);
        // The loader must name the full path of the copy, then the field and its range. StartsWith
        // lets more text follow, and the next check keeps it to one line.
        Assert.StartsWith(path + ": " + expected, fault.Message);
        Assert.DoesNotContain('\n', fault.Message);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
