using Tessera.Game.Tests.Content;
using Tessera.Game.Tests.Program;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Scenes;

/// <summary>The main scene's build run once ahead, on a worker, while the window opens, and thrown away.</summary>
public sealed class BuildWarmUpTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("warm-up-data-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    // Nothing of it may wake: a woken scene would start analytics, ads and crash reports in the player's folder
    // beside the real game.
    [Fact]
    public void BuildsTheWholeSceneWithoutWritingAnything()
    {
        bool built = BuildWarmUp.Run(ContentFolder.Path, data, scene => LevelScene.BuildStaged(scene, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main, null));

        Assert.True(built);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public void AContentFaultStaysInsideIt()
    {
        string missing = Path.Combine(data, "no-content");

        bool built = BuildWarmUp.Run(missing, data, scene => LevelScene.BuildStaged(scene, LevelSceneData.LoadFromContent(missing), SceneStart.Main, null));

        Assert.False(built);
    }
}
