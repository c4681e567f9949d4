using System.Numerics;
using StbImageSharp;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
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
public sealed class ScreensWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Picture = "America1";
    // TESSERA_KEEP_SHOTS=FOLDER keeps the shots there to be looked at.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("TESSERA_KEEP_SHOTS");
    private readonly string folder = KeepIn is { Length: > 0 } ? Directory.CreateDirectory(KeepIn).FullName : Directory.CreateTempSubdirectory("tessera-screens-").FullName;
    private bool keep = KeepIn is { Length: > 0 };

    public void Dispose()
    {
        if (keep) output.WriteLine($"shots kept in {folder}");
        else Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void A_picture_is_won_rewarded_shared_and_replayed()
    {
        bool keepAnyway = keep;
        keep = true;
        string data = Path.Combine(folder, "data");
        var store = new MemoryKeyValueStore();
        // Past the tutorial: the game starts at the gallery.
        store.SetInt("Tessera" + "TutorialStep", 2);
        using var runtime = new Runtime(seed: 1, store);
        runtime.Device.ContentDirectory = ContentFolder.Path;
        runtime.Device.DataDirectory = data;
        runtime.Device.StartProcess = _ => { };
        var errors = new List<string>();
        runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        var drawing = runtime.Renderer;
        LevelScene? level = null;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main, built => level = built);
        runtime.Scenes.Load(LevelScene.Name);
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

        void Play(int frames, Func<bool>? until = null, bool draw = false)
        {
            if (!draw) runtime.Renderer = NullRenderer.Instance;
            for (int i = 0; (i < frames || (until is not null && !until())) && i < 20000; i++) runtime.Frame(HeadlessHost.DefaultStep);
            runtime.Renderer = drawing;
        }
        Shot Take(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            runtime.Frame(HeadlessHost.DefaultStep);
            return new Shot(path);
        }
        void Tap(Button button)
        {
            Play(0, until: () => runtime.Ui.Raycast(button.GetComponent<UiRect>()!.ScreenPosition).Target is { } hit && Under(hit, button.SceneObject));
            var at = button.GetComponent<UiRect>()!.ScreenPosition;
            runtime.Input.SetPointer(at, true);
            runtime.Frame(HeadlessHost.DefaultStep);
            runtime.Input.SetPointer(at, false);
            runtime.Frame(HeadlessHost.DefaultStep);
        }

        var game = level!.Game;
        var gameScreen = game.gameScreen.GetComponent<GameScreen>()!;
        Play(0, until: () => gameScreen.IsRewardShown || won is not null);
        Assert.True(gameScreen.IsRewardShown, "no star reward came");
        Play(40, draw: true);
        Take("star");
        Play(0, until: () => won is not null);
        Assert.True(won);
        Play(20);
        var win = Take("win");
        Assert.Same(game.winScreen, UIManager.Instance.CurrentScreen);
        // The finished picture stays in view above the reward panel, with confetti of its colours over it.
        var middle = level.Camera.WorldToScreenPoint(game.gridView.Transform.Position);
        Assert.InRange(middle.Y, 0f, runtime.ScreenSize.Y * 0.6f);
        Assert.True(win.Differs(middle, level.Camera.backgroundColor));

        var winScreen = game.winScreen.GetComponent<WinScreen>()!;
        Tap(winScreen.buttonGetReward);
        Play(120);
        Assert.Same(game.completeScreen, UIManager.Instance.CurrentScreen);
        Take("complete");

        var complete = game.completeScreen.GetComponent<LevelCompleteScreen>()!;
        Tap(complete.buttonSharing);
        // Drawn: the screenshot is of the frame the window shows.
        Play(0, until: () => !complete.sharing.IsSharing, draw: true);
        string screenshot = Path.Combine(data, "shared", Sharing.FileName);
        Assert.True(File.Exists(Path.Combine(data, "shared", Sharing.TurntableFileName)));
        // The shared screenshot is the picture without the screen's buttons.
        var shared = new Shot(screenshot);
        Assert.True(shared.Differs(middle, level.Camera.backgroundColor));
        var shareButton = complete.buttonSharing.GetComponent<UiRect>()!.ScreenPosition;
        Assert.False(shared.Near(shareButton, complete.buttonSharing.GetComponent<Image>()!.Color), "the share button is in the screenshot");
        Take("after-share");

        Tap(complete.buttonReplay);
        Play(0, until: () => gameScreen.buttonSkip.SceneObject.ActiveInHierarchy);
        Take("replay");
        Assert.Same(game.gameScreen, UIManager.Instance.CurrentScreen);
        Assert.Equal(0, game.spawner.GetPercentFill());
        Assert.True(gameScreen.StarsReceived == 0 && store.GetInt("Tessera" + Picture + "IsComplete", 0) == 1);
        Assert.Empty(errors);
        output.WriteLine($"shots in {folder}");
        keep = keepAnyway;
    }

    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private sealed class Shot(string path)
    {
        private readonly ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

        private Vector3 At(Vector2 screen)
        {
            int x = Math.Clamp((int)screen.X, 0, image.Width - 1), y = Math.Clamp((int)screen.Y, 0, image.Height - 1);
            int at = (y * image.Width + x) * 3;
            return new Vector3(image.Data[at], image.Data[at + 1], image.Data[at + 2]) / 255f;
        }

        public bool Differs(Vector3 screen, Color background) =>
            Vector3.Distance(At(new Vector2(screen.X, screen.Y)), new Vector3(background.R, background.G, background.B)) > 0.05f;

        public bool Near(Vector2 screen, Color colour) =>
            Vector3.Distance(At(screen), new Vector3(colour.R, colour.G, colour.B)) < 0.08f;
    }
}
