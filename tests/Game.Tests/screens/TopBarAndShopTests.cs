/*
 * Plays the gallery, the shop and the top bar through taps on a fixture that starts with chosen
 * balances. The tests compare two things that can differ for a while: the stored currency, which
 * changes when a trade or reward is booked, and the text in the bar, which follows by animation.
 * That is why some checks come straight after a tap and others only after time has been advanced.
 * The shop tests go through OpenShop first, and the last test instead prepares the store before
 * the game starts.
 */
using Tessera.Engine;

namespace Tessera.Game.Tests.Screens;

/// <summary>The top bar's balances and states, and the shop's offers, on the real screens.</summary>
public sealed class TopBarAndShopTests
{
    [Fact]
    public void TheBarIsFullOnTheGalleryReducedInTheShopAndHiddenInALevel()
    {
        using var gallery = new GalleryFixture(money: 120, crystal: 7);
        var bar = gallery.Scene.TopBar;
        Assert.Equal(("120", "7"), (bar.moneyView!.Content, bar.crystalView!.Content));

        // Balances and buttons are separate flags because the shop keeps the amounts in view while
        // its own entry buttons and plus icons are switched off.
        void AssertBar(bool balances, bool buttons)
        {
            Assert.All(bar.currencyParents, p => Assert.Equal(balances, p.ActiveSelf));
            Assert.All(bar.buttonsDonateShop, b => Assert.Equal(buttons, b.Interactable));
            Assert.All(bar.iconsPlus, p => Assert.Equal(buttons, p.ActiveSelf));
        }

        AssertBar(balances: true, buttons: true);
        gallery.Tap(bar.buttonsDonateShop[1].SceneObject);
        gallery.Settle();
        Assert.Same(gallery.Scene.ShopScreen, UIManager.Instance.CurrentScreen);
        AssertBar(balances: true, buttons: false);

        gallery.Tap(gallery.Scene.ShopParts.Back.SceneObject);
        gallery.Settle();
        Assert.True(UIManager.IsSelectedMainScreen);
        AssertBar(balances: true, buttons: true);

        gallery.Expand(0);
        gallery.Tap(gallery.Tile(0, 0).SceneObject);
        gallery.Settle();
        Assert.All(bar.currencyParents, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void ATradeThePlayerCannotAffordFlashesTheCrystalsAndChangesNothing()
    {
        // Three crystals are less than the small trade costs, so the tap must be refused.
        using var gallery = new GalleryFixture(money: 100, crystal: 3);
        OpenShop(gallery);
        var crystals = gallery.Scene.TopBar.crystalView!;

        gallery.Tap(gallery.Scene.Shop.buttonGetMoneyForCrystalSmall!.SceneObject);

        Assert.Contains("notEnoughCrystal", gallery.Playing());
        // Twice to the warning colour and back: count the swings from near white to near the warning colour.
        var warning = gallery.Scene.TopBar.notEnoughCurrencyColor;
        int flashes = 0;
        bool nearWhite = true;
        for (int i = 0; i < 30; i++)
        {
            gallery.Host.StepFrame();
            // Zero at white and one at the warning colour, measured on the green channel. With a
            // warning green of 0.2, for example, a current green of 0.3 gives 0.7 / 0.8 = 0.875,
            // which counts as a flash.
            float towards = (Color.White.G - crystals.Color.G) / (Color.White.G - warning.G);
            // A flash counts only on the way up from near white, and the counter is armed again
            // only below 0.25. The gap between the two limits keeps small changes around one of
            // them from being counted twice.
            if (nearWhite && towards > 0.75f) (flashes, nearWhite) = (flashes + 1, false);
            else if (!nearWhite && towards < 0.25f) nearWhite = true;
        }
        Assert.Equal(2, flashes);
        Assert.Equal(Color.White, crystals.Color);
        Assert.Equal((100, 3), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));
    }

    [Fact]
    public void ATradeTakesTheCrystalsAtOnceAndTheCoinsArriveByTheFlyAnimation()
    {
        using var gallery = new GalleryFixture(money: 100, crystal: 12);
        OpenShop(gallery);

        gallery.Tap(gallery.Scene.Shop.buttonGetMoneyForCrystalMiddle!.SceneObject);

        // The trade costs all 12 crystals and pays 1000 coins. The crystals are already gone from
        // the stored balance here, while the coins are still to come, so money stays at 100 until
        // the flight ends at 1100.
        Assert.Equal((100, 0), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));
        // The crystals are seen to go: the balance counts down to 0.
        Assert.NotEqual("0", gallery.Scene.TopBar.crystalView!.Content);
        gallery.Host.AdvanceSeconds(2.5f);
        Assert.Equal("0", gallery.Scene.TopBar.crystalView!.Content);
        Assert.Equal(1100, CurrencyManager.Money.Value);
        Assert.Equal("1100", gallery.Scene.TopBar.moneyView!.Content);
    }

    [Theory]
    [InlineData(true, "CrystalForAD", 0, 1)]
    [InlineData(false, "CoinForAD", 60, 0)]
    public void AVideoOfferPaysOnlyWhenTheVideoWasWatched(bool crystalOffer, string analyticsEvent, int coins, int crystals)
    {
        using var gallery = new GalleryFixture(money: 0, crystal: 0);
        OpenShop(gallery);
        var shop = gallery.Scene.Shop;
        var button = crystalOffer ? shop.buttonCrystalAds! : shop.buttonMoneyAds!;

        gallery.Tap(button.SceneObject);
        gallery.Ads.EndAttempt(watched: false);
        // The same wait as after the watched video, so that a payment arriving late would be
        // noticed here too.
        gallery.Host.AdvanceSeconds(2.5f);
        Assert.Equal((0, 0), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));

        gallery.Tap(button.SceneObject);
        gallery.Ads.EndAttempt(watched: true);
        gallery.Host.AdvanceSeconds(2.5f);
        Assert.Equal((coins, crystals), (CurrencyManager.Money.Value, CurrencyManager.Crystal.Value));
        // Both attempts share one event list, so a single entry also shows that the unwatched
        // video sent none.
        Assert.Single(gallery.Events(), e => e.Name == analyticsEvent);
    }

    [Fact]
    public void VideosEarnedInARunThatEndedBeforeTheirCallbackArePaidAtTheNextStart()
    {
        // The journal as a killed run leaves it: the network had reported both rewards, nothing was paid.
        const string journal = "[{\"id\":1,\"what\":\"unlock\",\"subject\":\"America5\"},{\"id\":2,\"what\":\"shopMoney\",\"subject\":\"60\"}]";
        // The journal has to be in the store before the scene starts, because it is the start that
        // pays it out.
        using var gallery = new GalleryFixture(store => store.SetString(GalleryFixture.Key(SaveKeys.AdRewardJournal), journal), money: 100);

        Assert.Equal(1, gallery.Stored("America5IsOpen"));
        // The 100 coins at the start plus the journal's 60.
        Assert.Equal(160, CurrencyManager.Money!.Value);
        Assert.True(gallery.Tile(0, 5).isOpen);
        // With the key gone, a later start finds nothing to pay a second time.
        Assert.False(gallery.Store.HasKey(GalleryFixture.Key(SaveKeys.AdRewardJournal)));
    }

    /// <summary>
    /// Fails here if the shop did not open, rather than later at a tap on one of its offers.
    /// </summary>
    private static void OpenShop(GalleryFixture gallery)
    {
        gallery.Tap(gallery.Scene.TopBar.buttonsDonateShop[0].SceneObject);
        gallery.Settle();
        Assert.Same(gallery.Scene.ShopScreen, UIManager.Instance.CurrentScreen);
    }
}
