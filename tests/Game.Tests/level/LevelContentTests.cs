/*
 * Checks how picture keys are resolved against the content folder and how the level scene's data
 * file is validated. Bad input must end in an InvalidDataException whose message names the
 * culprit: the quoted key, or the file path and the field. The scene cases each alter one piece of
 * text in a copy of the real level.json, so they depend on its exact wording and spacing.
 */
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Level;

/// <summary>Picture keys and the level scene's data file: what they accept and how a fault is named.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [InlineData("America0", "America", 0)]
    [InlineData("Space7", "Space", 7)]
    [InlineData("Stress0", "Stress", 0)]
    public void AKeyNamesADataBaseAndAPicture(string key, string dataBase, int index)
    {
        // "Space7" splits into data base "Space" and index 7, and SaveKey must join them back into
        // the same text.
        var picture = PictureKey.Resolve(key, ContentFolder.Path);
        Assert.Equal(new PictureKey(dataBase, index), picture);
        Assert.Equal(key, picture.SaveKey);
    }

    [Theory]
    [InlineData("Nowhere3")]
    [InlineData("America10")]
    [InlineData("America")]
    [InlineData("../pictures/America0")]
    [InlineData("0America")]
    public void ABadKeyIsNamedInOneLine(string key)
    {
        var e = Assert.Throws<InvalidDataException>(() => PictureKey.Resolve(key, ContentFolder.Path));
        Assert.Contains($"'{key}'", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void APlainStartOpensTheFirstPictureOfTheFirstCategory() =>
        Assert.Equal(new PictureKey("America", 0), PictureKey.First(ContentFolder.Path));

    /// <summary>
    /// Each row holds text from the file, its replacement and the expected message part. The row
    /// that removes cellSize takes the comma too, so the JSON stays well formed and the missing
    /// field is what gets reported. A minFloor of [2.2, 0.5] has the right shape and fails only
    /// against dropBox.
    /// </summary>
    [Theory]
    [InlineData("\"cellSize\": 0.34", "\"cellSize\": -1", "board.cellSize is -1")]
    [InlineData("\"cellSize\": 0.34,", "", "board.cellSize is missing")]
    [InlineData("\"pieces\": 8", "\"pieces\": 40", "layers.pieces is 40")]
    [InlineData("\"color\": \"#e9c46a\"", "\"color\": \"yellow\"", "basket.color is \"yellow\"")]
    [InlineData("\"pivot\": [0, 0, 4]", "\"pivot\": [0, 4]", "camera.pivot is [0, 4]")]
    [InlineData("\"minFloor\": [2.2, 1.1]", "\"minFloor\": [7, 1.1]", "basket.minFloor is [7, 1.1], larger than the full basket's floor")]
    [InlineData("\"minFloor\": [2.2, 1.1]", "\"minFloor\": [2.2, 0.5]", "basket.minFloor is [2.2, 0.5], too small for dropBox")]
    [InlineData("\"minFloor\": [2.2, 1.1]", "\"minFloor\": [2.2]", "basket.minFloor is [2.2], not two sizes")]
    [InlineData("\"floorPerPiece\": 0.08", "\"floorPerPiece\": 0", "basket.floorPerPiece is 0")]
    public void AWrongFieldOfTheSceneFileIsNamed(string original, string replacement, string named)
    {
        string text = File.ReadAllText(ContentFolder.File("scenes", "level.json"));
        // Replace returns the text unchanged when nothing matches, so a row that no longer fits
        // level.json is caught here.
        Assert.Contains(original, text);
        string path = Path.Combine(Directory.CreateTempSubdirectory("tessera-scene-").FullName, "level.json");
        File.WriteAllText(path, text.Replace(original, replacement));

        var e = Assert.Throws<InvalidDataException>(() => LevelSceneData.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(named, e.Message);
    }
}
