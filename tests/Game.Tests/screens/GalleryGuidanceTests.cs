/*
 * Checks what the gallery shows a player on arrival and what it remembers between runs. The first
 * test follows the hand through a dialog, the settings and a level, then starts a second fixture
 * on the same store to see which category stays open. The others write progress keys before the
 * scene loads, because the continue row is judged as the gallery first appears. They cover which
 * picture the row offers, where a tap on it leads, and when it stays hidden.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Screens;

/// <summary>How the gallery leads a player: the open category, the pointing hand, the picture to continue.</summary>
public sealed class GalleryGuidanceTests
{
    [Fact]
    public void TheFirstGalleryOpensTheFirstOpenCategoryPointsAtItsFirstPictureOnceAndKeepsWhatThePlayerOpens()
    {
        Engine.Storage.MemoryKeyValueStore store;
        using (var g = new GalleryFixture())
        {
            // Compares the open flags of all headers as a sequence, so the first must be open and
            // each other one closed.
            Assert.Equal(g.Gallery.headers.Select((_, i) => i == 0), g.Gallery.headers.Select(h => h.isShow));
            var hand = g.Gallery.hand!;
            Assert.True(hand.SceneObject.ActiveSelf, "no hand on the first gallery");
            g.Host.StepFrame();
            var tile = g.Tile(0, 0).GetComponent<UiRect>()!.PixelRect;
            // Both positions are in screen pixels, and the hand must lie within 2 pixels of the
            // tile's middle.
            Assert.True(Vector2.Distance(hand.handTransform.ScreenPosition, tile.Min + tile.Size / 2f) < 2f, "the hand is not on the first picture");
            Assert.True(hand.icon.Enabled, "the hand is not drawn");

            // A window over the picture hides the hand until it closes.
            g.Scene.PictureDialog.Open();
            // The hand needs a frame to notice the window. Only its icon is switched off, which is
            // why these checks read Enabled while the later ones read ActiveSelf.
            g.Host.StepFrame();
            Assert.False(hand.icon.Enabled, "the hand shows over the dialog");
            g.Scene.PictureDialog.Close();
            g.Host.StepFrame();
            Assert.True(hand.icon.Enabled, "the hand did not come back");

            // Leaving for the settings and back keeps it; going into the picture ends it.
            g.Tap(g.Gallery.buttonSettings!.SceneObject);
            g.Settle();
            // Escape is held for one frame and then released, which takes the settings back to the
            // gallery.
            g.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
            g.Host.StepFrame();
            g.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
            g.Settle();
            Assert.True(UIManager.IsSelectedMainScreen);
            Assert.True(hand.SceneObject.ActiveSelf, "the hand went with a visit to the settings");
            g.Tap(g.Tile(0, 0).SceneObject);
            g.Settle();
            g.Tap(g.Scene.Game.gameScreen.GetComponent<GameScreen>()!.buttonBack.SceneObject);
            g.Settle();
            Assert.True(UIManager.IsSelectedMainScreen);
            Assert.False(hand.SceneObject.ActiveSelf, "the hand came back");

            // The first tap opens category 1 and the second closes category 0, leaving a state
            // that differs from the default. The next run can show it only by reading it from the
            // store.
            g.Tap(g.Header(1).SceneObject);
            g.Tap(g.Header(0).SceneObject);
            store = g.Store;
        }

        // With reuse the fixture writes no starting values, so this run sees just what the first
        // one saved.
        using var again = new GalleryFixture(reuse: store);
        Assert.Equal(again.Gallery.headers.Select((_, i) => i == 1), again.Gallery.headers.Select(h => h.isShow));
        Assert.False(again.Gallery.hand!.SceneObject.ActiveSelf);
        Assert.Empty(again.Errors);
    }

    // America0 is complete; America2 and America3 are in progress.
    [Theory]
    [InlineData("America3", "America3")]
    [InlineData("America0", "America2")]
    [InlineData("", "America2")]
    public void ThePictureInProgressIsOfferedFirstTheOnePlayedLastBeforeTheOthers(string last, string offered)
    {
        // America3 is in progress and was played last, so it wins over America2. America0 is
        // complete and an empty value names nothing, so both cases fall back to America2, the
        // first in progress.
        using var g = new GalleryFixture(store =>
        {
            store.SetInt(GalleryFixture.Key("America0IsComplete"), 1);
            store.SetInt(GalleryFixture.Key("America0PercentFill"), 100);
            store.SetInt(GalleryFixture.Key("America2PercentFill"), 40);
            store.SetInt(GalleryFixture.Key("America3PercentFill"), 20);
            if (last.Length > 0) store.SetString(GalleryFixture.Key(SaveKeys.LastPicture), last);
        });
        var row = g.Gallery.continueRow!;
        Assert.True(row.SceneObject.ActiveSelf);
        // First in the list, above every category.
        Assert.Same(row.SceneObject, g.Gallery.categoryParent!.SceneObject.Children[0]);
        // The row must show the offered picture's own progress: 40 for America2, 20 for America3.
        Assert.Equal(offered == "America2" ? "40%" : "20%", row.percentView!.Content);

        g.Tap(row.SceneObject);
        g.Settle();
        Assert.Equal(offered, g.Scene.Game.CurrentSaveKey);
        Assert.Same(g.Scene.Game.gameScreen, UIManager.Instance.CurrentScreen);
        // Opening a picture records it as the last played, which matters in the second and third
        // cases, where the key held something else.
        Assert.Equal(offered, g.Store.GetString(GalleryFixture.Key(SaveKeys.LastPicture), ""));
    }

    [Fact]
    public void WithoutAPictureInProgressThereIsNothingToContinue()
    {
        // America1 is named as last played but has no stored progress, and the name alone must not
        // bring up the row.
        using var g = new GalleryFixture(store => store.SetString(GalleryFixture.Key(SaveKeys.LastPicture), "America1"));
        Assert.False(g.Gallery.continueRow!.SceneObject.ActiveSelf);
    }
}
