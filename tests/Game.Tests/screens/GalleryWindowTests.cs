using System.Numerics;
using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// The road a player takes in a real window: the gallery, the wheel down the list, a category opened, a
/// picture bought from its tile and played to the win by the autoplay. The frames are saved as screenshots, kept
/// to be looked at when the test fails or TESSERA_KEEP_SHOTS names a folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void APictureIsBoughtFromTheGalleryAndPlayedToTheWin()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GalleryFixture.Key(SaveKeys.TutorialStep), 2);
        store.SetInt(GalleryFixture.Key(SaveKeys.Money), 80);
        store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), 3);
        using var game = new WindowGame(output, "gallery", store);
        var runtime = game.Runtime;
        runtime.Device.Language = Engine.Platform.SystemLanguage.English;
        game.StartLevel(SceneStart.Main);

        var shots = new List<string>();
        void Frames(int count) => game.Play(count, draw: true);
        void Shot(string name) => shots.Add(game.Take(name).Path);
        void Tap(SceneObject element) => game.Tap(element, frames: 2);

        Frames(40);
        Shot("1-gallery");
        var level = game.Level!;
        var gallery = level.Gallery;
        // The first category is open already.
        Assert.True(gallery.headers[0].isShow);
        Tap(gallery.headers[1].SceneObject);
        Frames(30);
        Shot("2-open");

        // Animals4 costs 50 coins; the wheel brings it into view.
        var tile = gallery.headers[1].CategoryView!.pictures[4];
        var view = level.GalleryScroll.GetComponent<UiRect>()!.PixelRect;
        runtime.Input.MovePointer(new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f));
        for (int turns = 0; turns < 20 && tile.GetComponent<UiRect>()!.PixelRect is var at && at.Y + at.Height > view.Y + view.Height; turns++)
        {
            runtime.Input.AddWheel(-1f);
            Frames(5);
        }
        Assert.True(level.GalleryScroll.Offset > 0f, "the wheel scrolled the list");
        Shot("3-scrolled");

        Tap(tile.SceneObject);
        Frames(60);
        Assert.Equal("Animals4", level.Game.CurrentSaveKey);
        Assert.Equal(30, CurrencyManager.Money!.Value);
        Shot("4-bought");

        bool? won = null;
        runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (_, result) => won = result);
        // Played undrawn, which is where the time went; the win is drawn for its shot.
        game.Play(0, until: () => won is not null);
        Frames(90);
        Shot("5-win");

        Assert.True(won);
        Assert.Equal(1, store.GetInt(GalleryFixture.Key("Animals4IsComplete"), 0));
        Assert.All(shots, path => Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank"));
        game.Passed();
    }
}
