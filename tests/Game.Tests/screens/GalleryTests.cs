/*
 * Runs the gallery on stored progress and checks its headers, panels, scrolling and text sizes.
 * Each test builds its own GalleryFixture, writing any completed counts or pictures into the store
 * before the scene loads. Taps, wheel turns and drags go in through the runtime's input and take
 * effect when frames are stepped, so most checks follow a step or a Settle. The last test changes
 * the store while a level is open, to prove that the gallery reads it again on return.
 */
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Screens;

/// <summary>The gallery's headers and panels on the real main screen, with real taps.</summary>
public sealed class GalleryTests
{
    // Required counts of the shipped categories: America 0, Animals 3, Food 7, Nature 12, Space 18, Sea 25, Music 33.
    [Theory]
    [InlineData(0, new[] { "America", "Animals (0/3)", "Food (0/7)", "Nature (0/12)", "Space (0/18)", "Sea (0/25)", "Music (0/33)", "My pictures" })]
    [InlineData(3, new[] { "America", "Animals", "Food (3/7)", "Nature (3/12)", "Space (3/18)", "Sea (3/25)", "Music (3/33)", "My pictures" })]
    [InlineData(12, new[] { "America", "Animals", "Food", "Nature", "Space (12/18)", "Sea (12/25)", "Music (12/33)", "My pictures" })]
    [InlineData(25, new[] { "America", "Animals", "Food", "Nature", "Space", "Sea", "Music (25/33)", "My pictures" })]
    public void HeadersShowTheLockCounterUntilTheCompletedCountReachesTheirNumber(int completed, string[] titles)
    {
        // Only the total is stored, with no picture marked complete. The total drives the locks,
        // while the done counts come from the single pictures and stay at zero.
        using var gallery = new GalleryFixture(store => store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), completed));

        Assert.True(UIManager.IsSelectedMainScreen);
        Assert.Equal(titles, gallery.Gallery.headers.Select(h => h.title!.Content));
        foreach (var header in gallery.Gallery.headers)
        {
            Assert.Equal(header.isComplete ? header.cashColor : header.closedColor, header.background!.Color);
            // Only the first open category starts open; an unlocked one says how many of its pictures are done.
            Assert.Equal(header == gallery.Header(0), header.CategoryView!.SceneObject.ActiveSelf);
            // An unlocked category without pictures shows no done count, as there is nothing to
            // count.
            Assert.Equal(header.isComplete && header.CategoryView.pictures.Count > 0, header.doneView!.SceneObject.ActiveSelf);
        }
        Assert.Equal("0/10", gallery.Header(0).doneView!.Content);
        Assert.Empty(gallery.Errors);
    }

    [Fact]
    public void ACategoryWhosePicturesAreAllCompleteShowsItsDoneMarkEvenWhileLocked()
    {
        using var gallery = new GalleryFixture(store =>
        {
            // Each picture has its own key, and the done mark follows those keys. The completed
            // total is left unset, so Space stays locked although its pictures are done.
            for (int i = 0; i < 8; i++) store.SetInt(GalleryFixture.Key($"Space{i}IsComplete"), 1);
            for (int i = 0; i < 7; i++) store.SetInt(GalleryFixture.Key($"America{i}IsComplete"), 1);
        });

        var space = gallery.Header(4);
        Assert.False(space.isComplete);
        Assert.True(space.iconDone!.ActiveSelf);
        // One America picture is still to do.
        Assert.False(gallery.Header(0).iconDone!.ActiveSelf);
    }

    [Fact]
    public void ASecondHeaderTapDuringTheTurnSendsTheArrowBackAndClosesThePanel()
    {
        using var gallery = new GalleryFixture();
        var header = gallery.Header(1);
        var arrow = header.arrow!.Transform;

        gallery.Tap(header.SceneObject);
        Assert.True(header.CategoryView!.SceneObject.ActiveSelf);
        Assert.Contains("category", gallery.Playing());
        gallery.Host.AdvanceSeconds(0.1f);
        float halfway = arrow.EulerAngles.Z;
        // The arrow turns from 0 towards 270 degrees, passing down through 359. A value strictly
        // inside that range proves that the second tap arrives in the middle of the turn.
        Assert.InRange(halfway, 271f, 359f);

        gallery.Tap(header.SceneObject);
        Assert.False(header.CategoryView.SceneObject.ActiveSelf);
        Assert.False(header.isShow);
        gallery.Settle();
        // The turn has to run back to where it started, not finish the first turn or stop halfway.
        Assert.Equal(0f, arrow.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void TheWheelScrollsTheListAndAnExpandedPanelHoldsOneTilePerPicture()
    {
        using var gallery = new GalleryFixture();
        for (int c = 0; c < 3; c++) gallery.Expand(c);
        var scroll = gallery.Scene.GalleryScroll;
        Assert.True(scroll.MaxOffset > 0f, "three open panels are taller than the screen");

        // Expand may already have turned the wheel to reach a header, so the offset is reset
        // before it is measured.
        scroll.ScrollTo(0f);
        var view = scroll.GetComponent<UiRect>()!.PixelRect;
        // The wheel acts on the list under the pointer, so the pointer is placed over its middle
        // first.
        gallery.Runtime.Input.MovePointer(new(view.X + view.Width / 2f, view.Y + view.Height / 2f));
        gallery.Runtime.Input.AddWheel(-2f);
        gallery.Host.StepFrame();
        // A negative wheel value moves down the list: two notches of -1 raise the offset by two
        // wheel steps.
        Assert.Equal(2f * scroll.WheelStep, scroll.Offset, 0.01f);
        // Never past the end of the list.
        gallery.Runtime.Input.AddWheel(-100f);
        gallery.Host.StepFrame();
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 0.01f);

        // Covers the collapsed panels too, so the tiles must exist before a category is first
        // opened.
        Assert.All(gallery.Gallery.headers, h => Assert.Equal(h.CategoryView!.dataBase!.pictures.Count, h.CategoryView.pictures.Count));
        // Tiles large enough for a mouse: at least 120 canvas units (60 pixels) a side.
        var tile = gallery.Tile(0, 0).GetComponent<UiRect>()!;
        Assert.True(tile.Width >= 240f && tile.Height == tile.Width, $"a tile is {tile.Width} x {tile.Height}");
    }

    [Fact]
    public void ADragThatStartsOnATileScrollsTheListAndOpensNothing()
    {
        using var gallery = new GalleryFixture();
        gallery.Expand(0);
        gallery.Expand(1);
        var scroll = gallery.Scene.GalleryScroll;
        scroll.ScrollTo(0f);
        var tile = gallery.Tile(0, 3).GetComponent<UiRect>()!.PixelRect;
        var input = gallery.Runtime.Input;
        var at = new System.Numerics.Vector2(tile.X + tile.Width / 2f, tile.Y + tile.Height / 2f);

        input.SetPointer(at, true);
        gallery.Host.StepFrame();
        // The pointer climbs 15 pixels a frame for ten frames, 150 in all, so the list sees a
        // gradual drag and not one jump.
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(at - new System.Numerics.Vector2(0f, 15f * i), true);
            gallery.Host.StepFrame();
        }
        // Released at the last dragged position, so letting go adds no movement of its own.
        input.SetPointer(at - new System.Numerics.Vector2(0f, 150f), false);
        gallery.Host.StepFrame();
        gallery.Settle();

        // 150 pixels up at half scale: the list moved 300 canvas units, less the drag threshold's first step.
        Assert.InRange(scroll.Offset, 250f, 300f);
        // The press began on a tile, so a release taken for a tap would have left the main screen
        // or set a save key.
        Assert.True(UIManager.IsSelectedMainScreen);
        Assert.Equal("", gallery.Scene.Game.CurrentSaveKey);
    }

    [Fact]
    public void EveryTextOfTheGalleryTheShopAndTheBarIsReadableInTheDefaultWindow()
    {
        using var gallery = new GalleryFixture();
        gallery.Expand(0);
        var texts = new List<Text>();
        // Inactive children are included because the shop is closed here and most panels are
        // collapsed; their texts must be readable as well.
        foreach (var part in new[] { gallery.Gallery.SceneObject, gallery.Scene.ShopScreen, gallery.Scene.TopBar.SceneObject })
            part.GetComponentsInChildren(texts, includeInactive: true);

        // The check over all texts would pass on an empty list, so a minimum count makes sure that
        // the search found them.
        Assert.True(texts.Count > 40, $"only {texts.Count} texts found");
        // 540 x 960 shows the 1080 x 1920 canvas at half size: 28 canvas units are 14 pixels.
        float scale = Canvas.ScaleFor(new(540f, 960f));
        Assert.All(texts, t => Assert.True(t.FontSize * scale >= 14f, $"{t.SceneObject.Name} is {t.FontSize * scale} px"));
    }

    [Fact]
    public void ReturningFromALevelRefreshesEveryHeaderAndTile()
    {
        // Animals needs three completed pictures, so with two it starts locked, one short of
        // opening.
        using var gallery = new GalleryFixture(store => store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), 2));
        gallery.Expand(0);
        gallery.Tap(gallery.Tile(0, 2).SceneObject);
        gallery.Settle();
        Assert.Equal("America2", gallery.Scene.Game.CurrentSaveKey);

        // Meanwhile a third picture is completed (stored as a win stores it); the game screen's back button
        // returns to the gallery, which refreshes once it has appeared.
        gallery.Store.SetInt(GalleryFixture.Key("America2IsComplete"), 1);
        // These writes go straight to the store behind the running level, so the gallery can show
        // them only if it reads the store again on return.
        gallery.Store.SetInt(GalleryFixture.Key("America2PercentFill"), 100);
        gallery.Store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), 3);
        gallery.Tap(gallery.Scene.Game.gameScreen.GetComponent<GameScreen>()!.buttonBack.SceneObject);
        gallery.Settle();
        Assert.True(UIManager.IsSelectedMainScreen);

        // The lock counter has gone from the title because the total reached 3. The tile, the
        // first Animals picture and America's done count must all have followed.
        Assert.Equal("Animals", gallery.Header(1).title!.Content);
        Assert.True(gallery.Tile(0, 2).completeIcon!.SceneObject.ActiveSelf);
        Assert.True(gallery.Tile(1, 0).isOpen);
        Assert.Equal("1/10", gallery.Header(0).doneView!.Content);

        // The unlock is a moment: the category opens, with a chime, sparks and its name, and stays open.
        var animals = gallery.Header(1);
        Assert.True(animals.isShow);
        Assert.Contains("unlock", gallery.Playing());
        Assert.Equal("A new category is open: Animals!", UIManager.Instance.notification!.textView!.Content);
        Assert.True(UIManager.Instance.notification.SceneObject.ActiveSelf);
        Assert.Contains(gallery.Gallery.unlockBurst!.SceneObject.Children, spark => spark.ActiveSelf);
        // Stored answers -1 for a missing key, so a 1 proves that the opened state of Animals was
        // written.
        Assert.Equal(1, gallery.Stored(SaveKeys.ForCategory("Animals")));
        // Brought into view at the top of the list.
        var top = gallery.Scene.GalleryScroll.GetComponent<UiRect>()!.PixelRect.Y;
        // Measures the header's top edge from the top of the list in pixels: it may sit up to 2
        // above or 40 below.
        Assert.InRange(animals.GetComponent<UiRect>()!.PixelRect.Y - top, -2f, 40f);
    }
}
