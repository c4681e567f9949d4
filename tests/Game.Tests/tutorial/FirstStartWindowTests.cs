using System.Numerics;
using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Tutorials;

/// <summary>
/// A first start in a real window, played by the autoplay through the pointer: the loading bar, the tutorial's
/// first picture with its hand, its win screen, the second picture, and the gallery. The frames are kept as
/// PNGs when the test fails; the frames in between are played without drawing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstStartWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void AFreshStartShowsTheLoadingBarThenTheTutorialWithItsHandThenTheGallery()
    {
        using var game = new WindowGame(output, "first-start", window: new WindowOptions { VSync = false, IdleDrawing = false });
        var runtime = game.Runtime;
        LoadingScene? loading = null;
        bool? won = null;
        LoadingScene.Register(runtime, LevelScene.Name, built => loading = built);
        game.StartLevel(SceneStart.Main, built => built.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.throughTutorial = true;
            a.finished = (line, result) =>
            {
                output.WriteLine(line);
                won = result;
            };
        }), load: false);
        runtime.Scenes.Load(LoadingScene.Name);
        void Play(Func<bool> until) => game.PlayUntil(until, "the start did not get there");

        runtime.Frame(HeadlessHost.DefaultStep);
        Play(() => loading!.Screen.bar!.FillAmount >= 0.3f);
        var bar = game.Take("1-loading");
        var track = loading!.Screen.bar!.GetComponent<UiRect>()!;
        Assert.True(bar.Differs(new Vector2(track.PixelRect.X + 4f, track.ScreenPosition.Y), Color.FromHex("#dde8f2"), 0.087f), "no loading bar");

        Play(() => game.Level is not null && game.Level.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf);
        var level = game.Level!;
        var handShot = game.Take("2-tutorial-hand");
        // Whichever hand is up now (the autoplay may have taken the piece): its dark outline is on the light basket.
        var hand = level.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf ? level.Tutorial.tutorialHandIdle : level.Tutorial.tutorialHandMoving;
        var rect = hand.handTransform.PixelRect;
        Assert.True(handShot.Darkest(rect) < 0.3f, $"the tutorial hand is not drawn in {rect}");

        Play(() => UIManager.Instance.CurrentScreen == level.Game.tutorialWinScreen);
        Play(() => level.TutorialContinue.IsInteractable && UIManager.Instance.CurrentScreen!.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        game.Take("3-tutorial-win");

        Play(() => level.Tutorial.CurrentStep == 1 && level.Spawner.GetRandomItem() is not null);
        Play(() => UIManager.Instance.CurrentScreen == level.Game.tutorialScreen && level.Game.tutorialScreen.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        game.Play(150);
        Assert.True(level.Scene.Runtime.FindActive<TutorialScreen>()!.buttonSkip!.SceneObject.ActiveInHierarchy);
        game.Take("4-second-picture");

        Play(() => won is not null);
        Assert.True(won);
        Play(() => UIManager.IsSelectedMainScreen && UIManager.Instance.mainScreen!.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        runtime.Frame(HeadlessHost.DefaultStep);
        game.Take("5-gallery");

        Assert.Equal(2, game.Store.GetInt(level.Data.NameProject + SaveKeys.TutorialStep, -1));
        Assert.False(level.Game.tutorialScreen.ActiveSelf);
        Assert.False(level.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf || level.Tutorial.tutorialHandMoving.SceneObject.ActiveSelf);
        game.Passed();
    }
}
