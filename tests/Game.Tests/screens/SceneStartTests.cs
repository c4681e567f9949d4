/*
 * Checks that a start naming its own picture or screen ends with that screen current and the
 * tutorial hidden. One test opens a picture through LevelFixture over a store with a preset
 * tutorial step; the other builds the headless host itself, registers the scene with a screen name
 * and loads it. Both let simulated seconds pass first, so the assertions see the state after the
 * start has run.
 */
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Level;

namespace Tessera.Game.Tests.Screens;

/// <summary>A start of its own (a picture by --play, a screen by --screen) replaces the level controller's start.</summary>
public sealed class SceneStartTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void APictureOpenedAtStartIsTheOnlyScreenShown(int tutorialStep)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the fixture is built, because the scene reads its progress from this
        // store; 2 is past the tutorial.
        store.SetInt(GalleryFixture.Key(SaveKeys.TutorialStep), tutorialStep);
        using var level = new LevelFixture("America0", store);
        level.Host.AdvanceSeconds(1f);

        var game = level.Scene.Game;
        Assert.Same(game.gameScreen, UIManager.Instance.CurrentScreen);
        Assert.True(game.gameScreen.ActiveSelf);
        Assert.False(game.galleryScreen.ActiveSelf, "the gallery is left over the level");
        Assert.False(game.tutorialScreen.ActiveSelf, "the tutorial is left over the level");
        Assert.False(game.IsTutorial);
    }

    [Theory]
    [InlineData("gallery")]
    [InlineData("shop")]
    public void ADeveloperScreenOnAFreshStoreShowsOnlyThatScreen(string name)
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 1, store: new MemoryKeyValueStore());
        host.Runtime.Device.ContentDirectory = Content.ContentFolder.Path;
        host.Runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-screen").FullName;
        Tessera.Scenes.LevelScene level = null!;
        Tessera.Scenes.LevelScene.Register(host.Runtime, Tessera.Scenes.LevelSceneData.LoadFromContent(Content.ContentFolder.Path), new Tessera.Scenes.SceneStart(Screen: name), built => level = built);
        host.Runtime.Scenes.Load(Tessera.Scenes.LevelScene.Name);
        host.AdvanceSeconds(3f);

        var shown = name == "shop" ? level.ShopScreen : level.Game.galleryScreen;
        Assert.Same(shown, UIManager.Instance.CurrentScreen);
        Assert.True(shown.ActiveSelf);
        Assert.False(level.Game.tutorialScreen.ActiveSelf, "the tutorial is left over the screen");
        Assert.Null(level.Spawner.GetRandomItem());
        // The "or" belongs to the pattern, so the test is (either hand name) && active: a hand may
        // exist while it or a parent is switched off.
        Assert.DoesNotContain(host.Runtime.Scenes.Active.Roots.SelectMany(Descendants), o => o.Name is Tessera.Scenes.ObjectNames.TutorialHandMoving or Tessera.Scenes.ObjectNames.TutorialHandIdle && o.ActiveInHierarchy);
    }

    private static IEnumerable<Engine.SceneObject> Descendants(Engine.SceneObject root) => [root, .. root.Children.SelectMany(Descendants)];
}
