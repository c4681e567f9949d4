using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>--screen game, win and complete on a fresh data folder: the prepared picture on its own, the tutorial gone.</summary>
public sealed class ScreenAidTests
{
    [Theory]
    [InlineData("game")]
    [InlineData("win")]
    [InlineData("complete")]
    public void ALevelScreenShowsThePreparedPictureAndNothingOfTheTutorial(string name)
    {
        var store = new MemoryKeyValueStore();
        using var host = new HeadlessHost(seed: 1, store: store);
        host.Runtime.Device.ContentDirectory = ContentFolder.Path;
        LevelScene level = null!;
        LevelScene.Register(host.Runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), new SceneStart(Screen: name), built => level = built);
        host.Runtime.Scenes.Load(LevelScene.Name);
        // The program's screenshot is taken the first frame the start says it has settled: that frame shows the screen.
        Assert.True(host.RunUntil(() => level?.IsStartSettled == true, 600), "the start never settled");
        var game = level.Game;
        var expected = name switch { "game" => game.gameScreen, "win" => game.winScreen, _ => game.completeScreen };
        Assert.Same(expected, UIManager.Instance.CurrentScreen);
        if (name == "win") Assert.Equal(100, level.Spawner.GetPercentFill());
        host.AdvanceSeconds(4f);

        Assert.Same(expected, UIManager.Instance.CurrentScreen);
        Assert.False(game.tutorialScreen.ActiveSelf, "the tutorial is left over the screen");
        Assert.False(game.IsTutorial);
        Assert.Equal(LevelScene.PreparedPicture, game.CurrentSaveKey);
        // The player's own store is untouched.
        Assert.DoesNotContain(store.Values.Keys, key => key.Contains(LevelScene.PreparedPicture, StringComparison.Ordinal));
    }
}
