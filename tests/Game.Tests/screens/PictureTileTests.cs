/*
 * Opens the real gallery on a store prepared for each case and checks what a picture tile shows
 * and what tapping it does. Store writes a tile's saved state before the gallery is built; a test
 * then expands the category, taps the tile and lets the scene settle. The outcome is read from the
 * tile's icons, the current screen, the balances, the stored keys and the analytics events. A
 * refused tap is expected to leave the player on the main screen, an accepted one to start the
 * picture under its save key.
 */
using Tessera.Engine.Storage;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game.Tests.Screens;

/// <summary>Picture tiles of the real gallery: their look in every state and price kind, and what a tap does.</summary>
public sealed class PictureTileTests
{
    // America: 0-3 free, 4 coins 50, 5 video, 6 coins 100, 7 crystals 2 (category open from the start).
    // Animals: 0-2 free, 3 video, 4 coins 50, 5 crystals 2 (category opens at 3 completed).
    public enum Look { Start, Progress, Lock, Complete }

    /// <summary>
    /// The price kind is what the plate should show, not what the picture costs in the data: once
    /// opened or completed it is NONE. Progress does not unlock a priced picture, so America6 at 40
    /// percent stays locked, while a free picture in a locked category shows the lock without a
    /// plate.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", Look.Start, EnTypePrice.NONE, 0)]
    [InlineData(0, 1, "PercentFill=35", Look.Progress, EnTypePrice.NONE, 35)]
    [InlineData(0, 4, "", Look.Lock, EnTypePrice.MONEY, 0)]
    [InlineData(0, 5, "", Look.Lock, EnTypePrice.ADS, 0)]
    [InlineData(0, 7, "", Look.Lock, EnTypePrice.CRYSTAL, 0)]
    [InlineData(0, 6, "PercentFill=40", Look.Lock, EnTypePrice.MONEY, 40)]
    [InlineData(0, 4, "IsOpen=1", Look.Start, EnTypePrice.NONE, 0)]
    [InlineData(0, 6, "IsComplete=1", Look.Complete, EnTypePrice.NONE, 0)]
    [InlineData(1, 0, "", Look.Lock, EnTypePrice.NONE, 0)]
    [InlineData(1, 4, "", Look.Lock, EnTypePrice.MONEY, 0)]
    public void ATileShowsItsPicturesStateAndPrice(int category, int picture, string stored, Look look, EnTypePrice plate, int percent)
    {
        using var gallery = new GalleryFixture(store => Store(store, category, picture, stored));
        var tile = gallery.Tile(category, picture);

        // The start icon is also on for a picture in progress, so the two looks differ only by the
        // process icon.
        Assert.Equal(look is Look.Start or Look.Progress, tile.startIcon!.ActiveSelf);
        Assert.Equal(look == Look.Progress, tile.processIcon!.ActiveSelf);
        Assert.Equal(look == Look.Lock, tile.lockIcon!.ActiveSelf);
        Assert.Equal(look == Look.Complete, tile.completeIcon!.SceneObject.ActiveSelf);
        Assert.Equal(look != Look.Complete, tile.progressParent!.ActiveSelf);
        Assert.Equal(plate != EnTypePrice.NONE, tile.blockParent!.SceneObject.ActiveSelf);
        Assert.Equal(plate == EnTypePrice.ADS, tile.iconAd!.ActiveSelf);
        Assert.Equal(plate is EnTypePrice.MONEY or EnTypePrice.CRYSTAL, tile.costView!.SceneObject.ActiveSelf);
        if (plate == EnTypePrice.MONEY) Assert.Same(tile.moneyBackground, tile.blockParent.Sprite);
        if (plate == EnTypePrice.CRYSTAL) Assert.Same(tile.crystalSprite, tile.iconCurrency!.Sprite);
        // A video has no amount to show, so the cost text is compared only for coins and crystals.
        if (plate != EnTypePrice.NONE && plate != EnTypePrice.ADS) Assert.Equal(tile.cost.ToString(), tile.costView.Content);
        if (look == Look.Complete) Assert.Same(tile.icon, tile.completeIcon.Sprite);
        else
        {
            Assert.Equal(percent / 100f, tile.bar!.FillAmount, 0.001f);
            Assert.Equal($"{percent}%", tile.percentView!.Content);
        }
        // Every open tile shows its own picture, faintly until it is finished.
        Assert.NotNull(tile.icon);
        Assert.Same(tile.icon, tile.previewIcon!.Sprite);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("PercentFill=35", false)]
    [InlineData("IsComplete=1", true)]
    public void TappingAnOpenTileStartsResumesOrReShowsItsPicture(string stored, bool finished)
    {
        using var gallery = new GalleryFixture(store => Store(store, 0, 1, stored));
        gallery.Expand(0);

        gallery.Tap(gallery.Tile(0, 1).SceneObject);
        // The sound is checked before Settle, while it is still playing.
        Assert.Contains("tapButton", gallery.Playing());
        gallery.Settle();

        var game = gallery.Scene.Game;
        Assert.Equal("America1", game.CurrentSaveKey);
        var current = UIManager.Instance.CurrentScreen;
        Assert.Same(finished ? game.completeScreen : game.gameScreen, current);
        // A finished picture is re-shown in its win pose, without the board surface.
        Assert.Equal(!finished, game.gridView.ActiveSelf);
        Assert.Empty(gallery.Errors);
    }

    [Fact]
    public void BuyingWithTooFewCoinsFlashesTheBalanceAndChangesNothing()
    {
        using var gallery = new GalleryFixture(money: 40);
        gallery.Expand(0);
        var tile = gallery.Tile(0, 4);
        var balance = gallery.Scene.TopBar.moneyView!;

        gallery.Tap(tile.SceneObject);

        Assert.Contains("notEnoughMoney", gallery.Playing());
        // A tenth of a second lands inside the flash, when the colour differs from white; after
        // settling it must be white again.
        gallery.Host.AdvanceSeconds(0.1f);
        Assert.NotEqual(Engine.Color.White, balance.Color);
        gallery.Settle();
        Assert.Equal(Engine.Color.White, balance.Color);
        Assert.Equal(40, CurrencyManager.Money!.Value);
        Assert.Equal(-1, gallery.Stored("America4IsOpen"));
        Assert.True(tile.lockIcon!.ActiveSelf);
        Assert.True(UIManager.IsSelectedMainScreen);
        Assert.DoesNotContain(gallery.Events(), e => e.Name.StartsWith("OpenFor", StringComparison.Ordinal));
    }

    /// <summary>
    /// Food for three edge cases: 60 coins leave 10, 5 crystals leave 3, and 50 coins are just
    /// enough and leave 0. The last one is also in a category that is still locked, so paying opens
    /// a picture there without the required completions.
    /// </summary>
    [Theory]
    [InlineData(0, 4, EnTypePrice.MONEY, 60, "OpenForCoin")]
    [InlineData(0, 7, EnTypePrice.CRYSTAL, 5, "OpenForCrystal")]
    [InlineData(1, 4, EnTypePrice.MONEY, 50, "OpenForCoin")]
    public void BuyingAPictureTakesItsPriceStoresTheUnlockAndStartsIt(int category, int picture, EnTypePrice kind, int balance, string analyticsEvent)
    {
        // Only the currency of the price is given a balance, so a purchase charged to the other
        // one could not pass.
        using var gallery = new GalleryFixture(money: kind == EnTypePrice.MONEY ? balance : 0, crystal: kind == EnTypePrice.CRYSTAL ? balance : 0);
        gallery.Expand(category);
        var tile = gallery.Tile(category, picture);
        var currency = kind == EnTypePrice.MONEY ? CurrencyManager.Money! : CurrencyManager.Crystal!;

        gallery.Tap(tile.SceneObject);
        // A second tap while the spend plays and the level's screen fades in buys nothing more.
        gallery.Tap(tile.SceneObject);
        gallery.Host.AdvanceSeconds(1.5f);

        Assert.Equal(balance - tile.cost, currency.Value);
        Assert.Equal(1, gallery.Stored(tile.saveKey + "IsOpen"));
        Assert.True(tile.startIcon!.ActiveSelf);
        Assert.Equal(tile.saveKey, gallery.Scene.Game.CurrentSaveKey);
        Assert.Same(gallery.Scene.Game.gameScreen, UIManager.Instance.CurrentScreen);
        var opened = Assert.Single(gallery.Events(), e => e.Name.StartsWith("OpenFor", StringComparison.Ordinal));
        Assert.Equal((analyticsEvent, "ID", tile.saveKey), (opened.Name, opened.Parameter, opened.Value));
        Assert.Empty(gallery.Errors);
    }

    [Fact]
    public void TwoTapsInOneFrameBuyOnce()
    {
        using var gallery = new GalleryFixture(money: 500);
        gallery.Expand(0);
        // Click is called on the button itself, with no frame between the calls, so the second
        // arrives before any screen change has begun. One purchase leaves 500 - 50 = 450.
        var button = gallery.Tile(0, 4).GetComponent<Engine.UI.Button>()!;

        button.Click();
        button.Click();
        gallery.Settle();

        Assert.Equal(450, CurrencyManager.Money!.Value);
        Assert.Single(gallery.Events(), e => e.Name == "OpenForCoin");
    }

    [Fact]
    public void AVideoUnlocksOnlyThroughTheFacadesRewardCallback()
    {
        using var gallery = new GalleryFixture();
        gallery.Expand(0);
        var tile = gallery.Tile(0, 5);

        gallery.Tap(tile.SceneObject);
        Assert.Equal(1, gallery.Ads.rewardeds);
        // The unwatched attempt must leave the tile locked and still tappable, since the same tile
        // is tapped again for the watched one.
        gallery.Ads.EndAttempt(watched: false);
        gallery.Settle();
        Assert.True(tile.lockIcon!.ActiveSelf);
        Assert.True(UIManager.IsSelectedMainScreen);

        gallery.Tap(tile.SceneObject);
        gallery.Ads.EndAttempt(watched: true);
        gallery.Settle();
        Assert.Equal(1, gallery.Stored("America5IsOpen"));
        Assert.Equal("America5", gallery.Scene.Game.CurrentSaveKey);
        Assert.Single(gallery.Events(), e => e.Name == "OpenForAD" && e.Value == "America5");
    }

    /// <summary>
    /// The remaining number is the category's requirement less the completed levels: 3 - 0 = 3 for
    /// Animals, and 7 - 2 = 5 for the category at index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(2, 2, 5)]
    public void AFreePictureOfALockedCategoryTellsHowManyMoreToComplete(int completed, int category, int remaining)
    {
        using var gallery = new GalleryFixture(store => store.SetInt(GalleryFixture.Key(SaveKeys.CountLevelsComplete), completed));
        gallery.Expand(category);

        gallery.Tap(gallery.Tile(category, 0).SceneObject);

        var toast = UIManager.Instance.notification!;
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal($"Complete <color=#42CD41>{remaining}</color> more to unlock this category", toast.textView!.Content);
        Assert.Contains("actionNotPossible", gallery.Playing());
        Assert.True(UIManager.IsSelectedMainScreen);
        // Up long enough to read its 39 letters, then gone.
        gallery.Host.AdvanceSeconds(2f);
        Assert.True(toast.SceneObject.ActiveSelf);
        gallery.Host.AdvanceSeconds(2f);
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATapWhileATransitionRunsDoesNothing()
    {
        using var gallery = new GalleryFixture();
        gallery.Expand(0);
        var tile = gallery.Tile(0, 0);
        // The tile is brought into view before the transition starts, so the tap is refused
        // because of the transition and not because the tile was out of reach.
        gallery.Reveal(tile.SceneObject);
        UIManager.BackToMainScreen();

        gallery.Tap(tile.SceneObject);

        Assert.Equal("", gallery.Scene.Game.CurrentSaveKey);
    }

    [Fact]
    public void AFullBoardLeftUnmarkedByAKillIsResumedFromItsTileAndWon()
    {
        // A run ended between the last landing and the win: every line full, 100 %, no completion mark.
        var picture = PictureDataBaseFile.Load(Content.ContentFolder.File("pictures", "America.json")).pictures[1];
        using var gallery = new GalleryFixture(store =>
        {
            // The board is stored as one value per column x, each encoding Height filled cells, so
            // the loop runs over the width.
            for (int x = 0; x < picture.Width; x++)
                store.SetInt(GalleryFixture.Key(SaveKeys.ForPictureLine("America1", x)), BoardLine.Encode([.. Enumerable.Repeat(true, picture.Height)]));
            store.SetInt(GalleryFixture.Key("America1PercentFill"), 100);
        });
        gallery.Expand(0);
        var tile = gallery.Tile(0, 1);
        // Without the completion mark the tile counts as in progress even at 100 percent, which is
        // why it can still be tapped to resume.
        Assert.True(tile.processIcon!.ActiveSelf);
        Assert.Equal("100%", tile.percentView!.Content);

        gallery.Tap(tile.SceneObject);

        Assert.True(gallery.Host.RunUntil(() => gallery.Stored("America1IsComplete") == 1, 600), "the full board was not won");
        Assert.Equal(1, gallery.Stored(SaveKeys.CountLevelsComplete));
        // The header update is passed along with the return to the gallery so that the tile,
        // created before the win, shows its new state.
        UIManager.BackToMainScreen(gallery.Gallery.UpdateCategoriesHeaders);
        gallery.Settle();
        Assert.True(tile.completeIcon!.SceneObject.ActiveSelf);
        Assert.Empty(gallery.Errors);
    }

    /// <summary>
    /// The text is a comma-separated list of key=value pairs, and empty text writes nothing.
    /// "PercentFill=35" for category 0 and picture 1 stores 35 under America1PercentFill.
    /// </summary>
    private static void Store(MemoryKeyValueStore store, int category, int picture, string stored)
    {
        // The order must match the category indexes of the gallery, because the name chosen here
        // forms the save key of the tile under test.
        string[] names = ["America", "Animals", "Food", "Nature", "Space"];
        foreach (var pair in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1]));
            store.SetInt(GalleryFixture.Key($"{names[category]}{picture}{key}"), value);
        }
    }
}
