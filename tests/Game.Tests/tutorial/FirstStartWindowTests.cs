using StbImageSharp;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Tutorials;

/// <summary>
/// A first start in a real window, played by the autoplay through the pointer: the loading bar, the tutorial's
/// first picture with its hand, its win screen, the second picture, and the gallery. The frames are kept as
/// PNGs when the test fails; the frames in between are played without drawing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstStartWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-first-start-").FullName;
    private bool keep;

    public void Dispose()
    {
        if (keep) output.WriteLine($"frames kept in {folder}");
        else Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void AFreshStartShowsTheLoadingBarThenTheTutorialWithItsHandThenTheGallery()
    {
        keep = true;
        var store = new MemoryKeyValueStore();
        using var runtime = new Runtime(seed: 1, store);
        runtime.Device.ContentDirectory = ContentFolder.Path;
        runtime.Device.DataDirectory = folder;
        var errors = new List<string>();
        runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false, IdleDrawing = false });
        var drawing = runtime.Renderer;
        LoadingScene? loading = null;
        LevelScene? level = null;
        bool? won = null;
        LoadingScene.Register(runtime, LevelScene.Name, built => loading = built);
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main, built =>
        {
            level = built;
            built.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
            {
                a.throughTutorial = true;
                a.finished = (line, result) =>
                {
                    output.WriteLine(line);
                    won = result;
                };
            });
        });
        runtime.Scenes.Load(LoadingScene.Name);

        void Play(Func<bool> until, int limit = 20000)
        {
            runtime.Renderer = NullRenderer.Instance;
            for (int i = 0; i < limit && !until(); i++) runtime.Frame(HeadlessHost.DefaultStep);
            runtime.Renderer = drawing;
            Assert.True(until(), "the start did not get there");
        }
        ImageResult Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            runtime.Frame(HeadlessHost.DefaultStep);
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        }

        runtime.Frame(HeadlessHost.DefaultStep);
        Play(() => loading!.Screen.bar!.FillAmount >= 0.3f);
        var bar = Shot("1-loading");
        Assert.True(Differs(bar, loading!.Screen.bar!.GetComponent<UiRect>()!.PixelRect.X + 4f, loading.Screen.bar.GetComponent<UiRect>()!.ScreenPosition.Y, "#dde8f2"), "no loading bar");

        Play(() => level is not null && level.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf);
        var handShot = Shot("2-tutorial-hand");
        // Whichever hand is up now (the autoplay may have taken the piece): its dark outline is on the light basket.
        var hand = level!.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf ? level.Tutorial.tutorialHandIdle : level.Tutorial.tutorialHandMoving;
        var rect = hand.handTransform.PixelRect;
        Assert.True(Darkest(handShot, rect) < 0.3f, $"the tutorial hand is not drawn in {rect}");

        Play(() => UIManager.Instance.CurrentScreen == level.Game.tutorialWinScreen);
        Play(() => level.TutorialContinue.IsInteractable && UIManager.Instance.CurrentScreen!.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        Shot("3-tutorial-win");

        Play(() => level.Tutorial.CurrentStep == 1 && level.Spawner.GetRandomItem() is not null);
        Play(() => UIManager.Instance.CurrentScreen == level.Game.tutorialScreen && level.Game.tutorialScreen.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        int frames = 0;
        Play(() => ++frames > 150);
        Assert.True(level.Scene.Runtime.FindActive<TutorialScreen>()!.buttonSkip!.SceneObject.ActiveInHierarchy);
        Shot("4-second-picture");

        Play(() => won is not null);
        Assert.True(won);
        Play(() => UIManager.IsSelectedMainScreen && UIManager.Instance.mainScreen!.GetComponent<CanvasGroup>() is { Alpha: >= 1f });
        runtime.Frame(HeadlessHost.DefaultStep);
        Shot("5-gallery");

        Assert.Equal(2, store.GetInt(level.Data.NameProject + SaveKeys.TutorialStep, -1));
        Assert.False(level.Game.tutorialScreen.ActiveSelf);
        Assert.False(level.Tutorial.tutorialHandIdle.SceneObject.ActiveSelf || level.Tutorial.tutorialHandMoving.SceneObject.ActiveSelf);
        Assert.Empty(errors);
        keep = false;
    }

    private static bool Differs(ImageResult image, float x, float y, string hex)
    {
        var c = Color.FromHex(hex);
        int at = ((int)y * image.Width + (int)x) * 3;
        float d = MathF.Abs(image.Data[at] / 255f - c.R) + MathF.Abs(image.Data[at + 1] / 255f - c.G) + MathF.Abs(image.Data[at + 2] / 255f - c.B);
        return d > 0.15f;
    }

    private static float Darkest(ImageResult image, Rect rect)
    {
        float darkest = 1f;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(image.Height, (int)(rect.Y + rect.Height)); y++)
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(image.Width, (int)(rect.X + rect.Width)); x++)
            {
                int at = (y * image.Width + x) * 3;
                darkest = MathF.Min(darkest, (image.Data[at] + image.Data[at + 1] + image.Data[at + 2]) / (3f * 255f));
            }
        return darkest;
    }
}
