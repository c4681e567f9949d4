using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Ads;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// A picture in a real window, pressed as a player would: opened from its gallery tile, played with its star
/// rewards, won with confetti, the reward taken, the finished picture shared (a real screenshot and the
/// turntable beside it) and played again. The frames in between are played without drawing; the shots are kept
/// when the test fails.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests(ITestOutputHelper output)
{
    private const string Picture = "America1";

    [WindowFact]
    public void APictureIsWonRewardedSharedAndReplayed()
    {
        var store = new MemoryKeyValueStore();
        // Past the tutorial: the game starts at the gallery.
        store.SetInt("Tessera" + "TutorialStep", 2);
        using var game = new WindowGame(output, "screens", store, dataFolder: "data");
        var runtime = game.Runtime;
        runtime.Device.StartProcess = _ => { };
        game.StartLevel(SceneStart.Main);
        bool? won = null;
        runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.openFromGallery = Picture;
            a.finished = (_, result) => won = result;
        });
        // Adverts answered here, so the reward screens are what the frames show.
        var ads = runtime.CreateObject("Test Ads").AddComponent<CountingAds>();
        runtime.Frame(HeadlessHost.DefaultStep);
        AdsManager.InitAds(ads);
        // A banner along the bottom edge, drawn by the simulated network over the game.
        var network = Engine.Platform.Ads.AdNetwork.Of(runtime);
        var bannerSize = new System.Numerics.Vector2(320f, 50f);
        network.ShowBanner(bannerSize, Color.White);

        void Tap(Button button)
        {
            game.Play(0, until: () => runtime.Ui.Raycast(button.GetComponent<UiRect>()!.ScreenPosition).Target is { } hit && Under(hit, button.SceneObject));
            game.Tap(button.GetComponent<UiRect>()!.ScreenPosition);
        }

        var level = game.Level!;
        var gameManager = level.Game;
        var gameScreen = gameManager.gameScreen.GetComponent<GameScreen>()!;
        game.Play(0, until: () => gameScreen.IsRewardShown || won is not null);
        Assert.True(gameScreen.IsRewardShown, "no star reward came");
        game.Play(40, draw: true);
        game.Take("star");
        game.Play(0, until: () => won is not null);
        Assert.True(won);
        game.Play(20);
        var win = game.Take("win");
        Assert.Same(gameManager.winScreen, UIManager.Instance.CurrentScreen);
        // The finished picture stays in view above the reward panel, with confetti of its colours over it.
        var middle = level.Camera.WorldToScreenPoint(gameManager.gridView.Transform.Position);
        Assert.InRange(middle.Y, 0f, runtime.ScreenSize.Y * 0.6f);
        Assert.True(win.Differs(middle, level.Camera.backgroundColor));

        var winScreen = gameManager.winScreen.GetComponent<WinScreen>()!;
        Tap(winScreen.buttonGetReward);
        game.Play(120);
        Assert.Same(gameManager.completeScreen, UIManager.Instance.CurrentScreen);
        var window = game.Take("complete");
        var bannerCard = Color.FromHex("#e76f51");
        var inBanner = new System.Numerics.Vector2(runtime.ScreenSize.X / 2f - network.BannerPixels(bannerSize).X * 0.4f, runtime.ScreenSize.Y - 4f);
        Assert.True(window.Near(inBanner, bannerCard), "no banner in the window");
        var pill = level.BalanceButtons[0];
        var pillRect = pill.GetComponent<UiRect>()!.PixelRect;
        var inPill = new System.Numerics.Vector2(pillRect.X + pillRect.Width * 0.92f, pillRect.Y + pillRect.Height / 2f);
        var pillColour = pill.GetComponent<Image>()!.Color;
        Assert.True(window.Near(inPill, pillColour), "no balance in the window");
        // The brightest cube's top face, as the window lights it.
        var brightest = gameManager.gridManager.cells.Cast<GridManager.CellData>()
            .Where(c => c.animatedItem is not null)
            .MaxBy(c => c.animatedItem!.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.Color is var colour ? colour.R + colour.G + colour.B : 0f)!;
        var top = brightest.animatedItem!.Position + new System.Numerics.Vector3(0f, brightest.animatedItem.LossyScale.Y / 2f, 0f);
        var cubeInWindow = window.At(level.Camera.WorldToScreenPoint(top));

        var complete = gameManager.completeScreen.GetComponent<LevelCompleteScreen>()!;
        Tap(complete.buttonSharing);
        // Drawn: the screenshot is of the frame the window shows.
        game.Play(0, until: () => !complete.sharing.IsSharing, draw: true);
        string screenshot = Path.Combine(game.DataFolder, "shared", Sharing.FileName);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "shared", Sharing.TurntableFileName)));
        // The shared screenshot is the picture without the screen's buttons.
        var shared = new Shot(screenshot);
        Assert.True(shared.Differs(middle, level.Camera.backgroundColor));
        var shareButton = complete.buttonSharing.GetComponent<UiRect>()!.ScreenPosition;
        Assert.False(shared.Near(shareButton, complete.buttonSharing.GetComponent<Image>()!.Color), "the share button is in the screenshot");
        Assert.False(shared.Near(inBanner, bannerCard), "the advert banner is in the screenshot");
        Assert.False(shared.Near(inPill, pillColour), "the balance is in the screenshot");
        // The turntable's first frame faces the viewer with the faces the window shows, in the window's colours.
        var turntable = new Shot(Path.Combine(game.DataFolder, "shared", Sharing.TurntableFileName));
        Assert.InRange(turntable.Closest(cubeInWindow), 0f, 0.03f);
        Assert.True(complete.savedView!.ActiveInHierarchy, "the screen does not say where the files are");
        game.Take("after-share");

        // The toast saying where the pictures went fades in, and a fade holds the interface's taps.
        var fades = UIManager.Instance.GetComponent<UIDefaultAnimation>()!;
        game.Play(0, until: () => fades.animationProcesses.Count == 0);
        Tap(complete.buttonReplay);
        game.Play(0, until: () => gameScreen.buttonSkip.SceneObject.ActiveInHierarchy);
        game.Take("replay");
        Assert.Same(gameManager.gameScreen, UIManager.Instance.CurrentScreen);
        Assert.Equal(0, gameManager.spawner.GetPercentFill());
        Assert.True(gameScreen.StarsReceived == 0 && store.GetInt("Tessera" + Picture + "IsComplete", 0) == 1);
        game.Passed();
    }

    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
