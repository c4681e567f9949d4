using Tessera.Game.Tests.Save;
using Tessera.Game.Tests.Screens;

namespace Tessera.Game.Tests.Ads;

/// <summary>
/// A video's coins are still flying to the balance when the game ends (closed or killed: the store is copied
/// after the last frame). The gain is kept by the balance's in-flight entry and the video's journal entry is
/// gone with the payment, so the next start credits it exactly once, and the start after that adds nothing.
/// </summary>
public sealed class RewardInFlightTests
{
    [Fact]
    public void AShopVideosCoinsStillFlyingAtTheEndArePaidOnceAtTheNextStart()
    {
        Engine.Storage.MemoryKeyValueStore killed;
        int gain;
        using (var first = new GalleryFixture(money: 1000))
        {
            first.Tap(first.Scene.TopBar.buttonsDonateShop[0].SceneObject);
            first.Settle();
            var shop = first.Scene.Shop;
            gain = shop.moneyForAds;
            first.Tap(shop.buttonMoneyAds!.SceneObject);
            first.Ads.EndAttempt(watched: true);
            first.Host.StepFrames(5);
            Assert.Equal(1000, CurrencyManager.Money!.Value);
            Assert.Equal(gain, first.Stored(SaveKeys.Money + SaveKeys.InFlight));
            killed = StoreAtKill.Of(first.Store);
            first.Host.AdvanceSeconds(2.5f);
            Assert.Equal(1000 + gain, CurrencyManager.Money.Value);
        }
        Assert.False(killed.HasKey(GalleryFixture.Key(SaveKeys.AdRewardJournal)), "the paid video is still in the journal");

        for (int start = 0; start < 2; start++)
        {
            using var next = new GalleryFixture(reuse: killed);
            Assert.Equal(1000 + gain, CurrencyManager.Money!.Value);
            Assert.Equal(1000 + gain, next.Stored(SaveKeys.Money));
            Assert.False(killed.HasKey(GalleryFixture.Key(SaveKeys.Money + SaveKeys.InFlight)));
            Assert.Empty(next.Errors);
        }
    }

    [Fact]
    public void ADoubledWinStillFlyingAtTheEndIsPaidOnceAtTheNextStart()
    {
        const string picture = "Food0";
        Engine.Storage.MemoryKeyValueStore killed;
        int before, gain;
        using (var first = new ScreensFixture(picture, ScreensFixture.NearlyDone(picture, left: 2)))
        {
            first.Level.AutoPlay();
            Assert.True(first.RunUntil(() => first.Current == first.Game.winScreen, 6000), "no win screen");
            first.Seconds(1f);
            before = first.Money;
            gain = first.WinScreen.rewardX2;
            Assert.True(first.Tap(first.WinScreen.buttonGetRewardX2));
            first.Ads.EndAttempt(watched: true);
            first.Level.Host.StepFrames(5);
            Assert.Equal(before, first.Money);
            Assert.Equal(gain, first.Level.StoredInt(SaveKeys.Money + SaveKeys.InFlight));
            killed = StoreAtKill.Of(first.Level.Store);
        }

        for (int start = 0; start < 2; start++)
        {
            using var next = new ScreensFixture(picture, killed);
            next.Seconds(1f);
            Assert.Equal(before + gain, next.Money);
            Assert.False(killed.HasKey(GalleryFixture.Key(SaveKeys.AdRewardJournal)));
            Assert.Same(next.Game.completeScreen, next.Current);
        }
    }

    // Two gains owed by one ended run, by the two ways: coins of a trade in flight and a video whose reward the
    // network had reported before the end. Both are added to the stored balance, neither replaces it.
    [Fact]
    public void ACoinFlightAndAnUnpaidVideoLeftByOneRunAreBothPaidOnTheStoredBalance()
    {
        const string journal = "[{\"id\":1,\"what\":\"doubleWin\",\"subject\":\"Food0:200\"}]";
        Engine.Storage.MemoryKeyValueStore store;
        using (var first = new GalleryFixture(s =>
        {
            s.SetInt(GalleryFixture.Key(SaveKeys.Money + SaveKeys.InFlight), 1000);
            s.SetString(GalleryFixture.Key(SaveKeys.AdRewardJournal), journal);
        }, money: 5000))
        {
            Assert.Equal(6200, CurrencyManager.Money!.Value);
            Assert.Equal(6200, first.Stored(SaveKeys.Money));
            store = StoreAtKill.Of(first.Store);
        }
        Assert.False(store.HasKey(GalleryFixture.Key(SaveKeys.AdRewardJournal)));
        Assert.False(store.HasKey(GalleryFixture.Key(SaveKeys.Money + SaveKeys.InFlight)));
        using var again = new GalleryFixture(reuse: store);
        Assert.Equal(6200, CurrencyManager.Money!.Value);
    }
}
