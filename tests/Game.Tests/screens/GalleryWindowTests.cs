using System.Numerics;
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
/// The road a player takes in a real window: the gallery, the wheel down the list, a category opened, a
/// picture bought from its tile and played to the win by the autoplay. The frames are kept as screenshots in a
/// temporary folder (printed), to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void APictureIsBoughtFromTheGalleryAndPlayedToTheWin()
    {
        string folder = Directory.CreateTempSubdirectory("tessera-gallery-").FullName;
        var store = new MemoryKeyValueStore();
        store.SetInt(GalleryFixture.Key(SaveKeys.TutorialStep), 2);
        store.SetInt(GalleryFixture.Key(SaveKeys.Money), 80);
        store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), 3);
        using var runtime = new Runtime(seed: 1, store);
        runtime.Device.ContentDirectory = ContentFolder.Path;
        runtime.Device.DataDirectory = folder;
        runtime.Device.Language = Engine.Platform.SystemLanguage.English;
        var errors = new List<string>();
        runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        LevelScene level = null!;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main, built => level = built);
        runtime.Scenes.Load(LevelScene.Name);

        var shots = new List<string>();
        void Frames(int count)
        {
            for (int i = 0; i < count; i++) runtime.Frame(HeadlessHost.DefaultStep);
        }
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            Frames(1);
            shots.Add(path);
        }
        void Tap(SceneObject element)
        {
            var r = element.GetComponent<UiRect>()!.PixelRect;
            var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            runtime.Input.SetPointer(at, true);
            Frames(2);
            runtime.Input.SetPointer(at, false);
            Frames(2);
        }

        Frames(40);
        Shot("1-gallery");
        var gallery = level.Gallery;
        Tap(gallery.headers[0].SceneObject);
        Tap(gallery.headers[1].SceneObject);
        Frames(30);
        Shot("2-open");

        var view = level.GalleryScroll.GetComponent<UiRect>()!.PixelRect;
        runtime.Input.MovePointer(new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f));
        runtime.Input.AddWheel(-3f);
        Frames(10);
        Assert.True(level.GalleryScroll.Offset > 0f, "the wheel scrolled the list");
        Shot("3-scrolled");

        // Animals4 costs 50 coins.
        var tile = gallery.headers[1].CategoryView!.pictures[4];
        Tap(tile.SceneObject);
        Frames(60);
        Assert.Equal("Animals4", level.Game.CurrentSaveKey);
        Assert.Equal(30, CurrencyManager.Money!.Value);
        Shot("4-bought");

        bool? won = null;
        runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (_, result) => won = result);
        while (won is null) Frames(1);
        Frames(90);
        Shot("5-win");

        output.WriteLine($"screenshots in {folder}");
        Assert.True(won);
        Assert.Equal(1, store.GetInt(GalleryFixture.Key("Animals4IsComplete"), 0));
        Assert.Empty(errors);
        Assert.All(shots, path => Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank"));
    }
}
