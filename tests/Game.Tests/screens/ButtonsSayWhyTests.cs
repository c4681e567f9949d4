/*
 * Taps real buttons and tiles and compares the toast, the balances and the stored values with what
 * the tap should cause. The video tests pass an offer and a tap action to
 * SaysNoVideoUntilOneIsReady, which turns the counting provider off and on and taps once in each
 * state. The currency tests start from a chosen balance, so the shortfall or the spend is known
 * beforehand. Toast goes through the shared UIManager instance, so a fixture must have built the
 * scene before it is read.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Ads;

namespace Tessera.Game.Tests.Screens;

/// <summary>No button does nothing in silence: a video offer without a video, a payment without the money, a purchase's spend.</summary>
public sealed class ButtonsSayWhyTests
{
    private static Notification Toast => UIManager.Instance.notification!;

    /// <summary>With no video the offer is greyed with its mark and a tap says so; once a video is ready it looks and acts as before.</summary>
    private static void SaysNoVideoUntilOneIsReady(Runtime runtime, CountingAds ads, SceneObject offer, Action tap)
    {
        // The search includes inactive children, so the offer's component is found even if it sits
        // on a hidden object.
        var look = offer.GetComponentInChildren<VideoOffer>(includeInactive: true)!.look!;
        ads.rewardAvailable = false;
        // The frame lets the offer pick up the changed availability before its look is checked.
        runtime.Frame(1f / 60f);
        Assert.True(look.IsGreyed, $"{offer.Name} is not greyed without a video");
        Assert.True(look.mark!.ActiveInHierarchy, $"{offer.Name} shows no \"no video\" mark");
        // Cleared so that a text left by an earlier offer cannot satisfy the comparison after the
        // tap.
        Toast.textView!.Content = "";
        tap();
        Assert.Equal(InterfaceTexts.Get(runtime, VideoOffer.NoVideoText), Toast.textView.Content);
        // The toast's fades hold the interface still for a moment: the next tap waits until it has gone.
        Settle(runtime);

        ads.rewardAvailable = true;
        runtime.Frame(1f / 60f);
        Assert.False(look.IsGreyed);
        Assert.False(look.mark.ActiveSelf);
        Toast.textView.Content = "";
        // The provider's count carries over from earlier offers in the same test, so the tap is
        // measured as one more than before. The text cleared above must also stay empty, which
        // shows that no toast came with the video.
        int videos = ads.rewardeds;
        tap();
        Assert.Equal((videos + 1, ""), (ads.rewardeds, Toast.textView.Content));
        Settle(runtime);
    }

    private static void Settle(Runtime runtime)
    {
        // 240 frames of 1/60 second make 4 seconds of game time.
        for (int i = 0; i < 240; i++) runtime.Frame(1f / 60f);
    }

    [Fact]
    public void TheSkipAndTheDoubleStarRewardSayWhenThereIsNoVideo()
    {
        using var f = new ScreensFixture("Food0");
        Assert.True(f.RunUntil(f.SpawnFinished, 600));
        var screen = f.GameScreen;
        Assert.True(f.RunUntil(() => screen.buttonSkip.SceneObject.ActiveInHierarchy, 600));
        // A tap on the skip with a video starts its video: the test's provider is answered with no reward.
        SaysNoVideoUntilOneIsReady(f.Runtime, f.Ads, screen.buttonSkip.SceneObject, () => Assert.True(f.Tap(screen.buttonSkip)));
        // The video was started but gave no reward, so the level must not count as skipped.
        Assert.False(f.Game.IsSkip);

        // Filling 20 percent brings up the star reward with its doubling button; the second that
        // follows gives it time to appear.
        screen.SetPercent(20);
        f.Seconds(1f);
        SaysNoVideoUntilOneIsReady(f.Runtime, f.Ads, screen.buttonGetRewardX2.SceneObject, () => Assert.True(f.Tap(screen.buttonGetRewardX2)));
        // A video that ended without a reward must leave the star reward on offer, so the player
        // can still take it.
        Assert.True(screen.IsRewardShown);
    }

    [Fact]
    public void TheShopsVideosAndAVideoTileSayWhenThereIsNoVideo()
    {
        using var gallery = new GalleryFixture();
        gallery.Expand(0);
        var videoTile = gallery.Tile(0, 5);
        // Guards the choice of tile: if the content changes and this picture no longer costs a
        // video, the test stops here instead of failing obscurely later.
        Assert.Equal(PictureDataBase.EnTypePrice.ADS, videoTile.typePrice);
        SaysNoVideoUntilOneIsReady(gallery.Runtime, gallery.Ads, videoTile.SceneObject, () => gallery.Tap(videoTile.SceneObject));

        gallery.Tap(gallery.Scene.TopBar.buttonsDonateShop[0].SceneObject);
        gallery.Settle();
        foreach (var button in new[] { gallery.Scene.Shop.buttonCrystalAds!, gallery.Scene.Shop.buttonMoneyAds! })
            SaysNoVideoUntilOneIsReady(gallery.Runtime, gallery.Ads, button.SceneObject, () => gallery.Tap(button.SceneObject));
    }

    [Fact]
    public void TooFewCoinsNameWhatIsMissingAndOfferTheShopWhichTooFewCrystalsInTheShopDoNot()
    {
        using var gallery = new GalleryFixture(money: 20, crystal: 3);
        gallery.Expand(0);
        var tile = gallery.Tile(0, 4);
        Assert.Equal(PictureDataBase.EnTypePrice.MONEY, tile.typePrice);

        gallery.Tap(tile.SceneObject);
        // The toast names the difference, not the price: with 20 coins held, a picture at 50 would
        // report 30 missing.
        string coins = string.Format(System.Globalization.CultureInfo.InvariantCulture, InterfaceTexts.Get(gallery.Runtime, Shortfall.CoinsText), tile.cost - 20);
        Assert.Equal(coins, Toast.textView!.Content);
        Assert.True(Toast.actionButton!.SceneObject.ActiveSelf, "the toast does not offer the shop");
        gallery.Settle();
        gallery.Tap(Toast.actionButton.SceneObject);
        gallery.Settle();
        Assert.Same(gallery.Scene.ShopScreen, UIManager.Instance.CurrentScreen);

        gallery.Tap(gallery.Scene.Shop.buttonGetMoneyForCrystalSmall!.SceneObject);
        // The small trade costs 4 crystals and the player holds 3, so exactly 1 is missing.
        string crystals = string.Format(System.Globalization.CultureInfo.InvariantCulture, InterfaceTexts.Get(gallery.Runtime, Shortfall.CrystalsText), 1);
        Assert.Equal(crystals, Toast.textView.Content);
        Assert.False(Toast.actionButton.SceneObject.ActiveSelf, "the shop offers itself");
        // Neither refused tap may take anything, so both balances still equal the starting ones.
        Assert.Equal((20, 3), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));
    }

    [Fact]
    public void APurchaseIsPaidAtTheTapAndShowsTheSpendBeforeTheLevelOpens()
    {
        using var gallery = new GalleryFixture(money: 500);
        gallery.Expand(0);
        var tile = gallery.Tile(0, 4);
        var money = CurrencyManager.Money!;
        var view = gallery.Scene.TopBar.moneyView!;

        gallery.Tap(tile.SceneObject);
        // Checked straight after the tap, before the level opens: the price has left the balance
        // and the picture is stored as open, so ending the run during the animation would not lose
        // the purchase.
        Assert.Equal((500 - tile.cost, 1), (money.Value, gallery.Stored(tile.saveKey + "IsOpen")));
        var shown = new HashSet<string>();
        bool flew = false;
        // The condition also records as it is polled: each balance text seen, and whether a coin
        // was in flight at any moment. The flag accumulates because the coins may have landed
        // before the level screen becomes current, which ends the run.
        Assert.True(gallery.Host.RunUntil(() =>
        {
            shown.Add(view.Content);
            flew |= money.currencyAnimation!.FlyingCount > 0;
            return UIManager.Instance.CurrentScreen == gallery.Scene.Game.gameScreen;
        }, 300), "the level did not open");
        Assert.True(flew, "no coin left the balance");
        // A value strictly between 450 and 500 shows that the balance counted down instead of
        // jumping. Each recorded text must parse as a plain integer, or this line throws.
        Assert.Contains(shown, text => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is > 450 and < 500);
        Assert.Contains("450", shown);
        Assert.Equal(tile.saveKey, gallery.Scene.Game.CurrentSaveKey);
        Assert.Empty(gallery.Errors);
    }
}
