using System.Globalization;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Level;
using Tessera.Game.Tests.Save;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// A win or star reward the player had not taken when the run ended is paid at its plain value at the next
/// start, with a toast, and only once; the doubled reward of a video watched before the end replaces it.
/// </summary>
public sealed class EarnedRewardsTests
{
    private const string Key = "Food7";

    [Fact]
    public void AWinRewardNotTakenBeforeAKillIsPaidOnceAtTheNextStart()
    {
        MemoryKeyValueStore killed;
        using (var first = new LevelFixture(Key))
        {
            string? line = null;
            first.AutoPlay(finished: (text, _) => line = text);
            Assert.True(first.Host.RunUntil(() => line is not null, 20000), "the autoplay did not finish");
            Assert.StartsWith("autoplay: won", line);
            Assert.Equal(first.Scene.Game.winScreen, UIManager.Instance.CurrentScreen);
            killed = StoreAtKill.Of(first.Store);
        }
        string project = "Tessera";
        Assert.Equal(Key + ":100", killed.GetString(project + SaveKeys.UnclaimedWinReward, ""));
        // What the balance comes to at the next start without the reward: the stored coins and those still flying.
        int owedBefore = killed.GetInt(project + SaveKeys.Money, 0) + killed.GetInt(project + SaveKeys.Money + SaveKeys.InFlight, 0);

        MemoryKeyValueStore afterPayment;
        using (var second = new LevelFixture(Key, killed))
        {
            second.Host.AdvanceSeconds(1f);
            Assert.Equal(owedBefore + 100, CurrencyManager.Money!.Value);
            Assert.False(second.Store.HasKey(project + SaveKeys.UnclaimedWinReward));
            string toast = string.Format(CultureInfo.InvariantCulture, LocalizationBase.GetTranslate(EarnedRewards.PaidLaterTextKey)!, 100);
            Assert.Equal(toast, second.Runtime.FindActive<Notification>()?.textView?.Content);
            Assert.Empty(second.Errors);
            afterPayment = StoreAtKill.Of(second.Store);
        }

        using var third = new LevelFixture(Key, afterPayment);
        third.Host.StepFrames(3);
        Assert.Equal(owedBefore + 100, CurrencyManager.Money!.Value);
    }

    // The owed record as a killed run leaves it, with or without the doubled reward's video already reported.
    [Theory]
    [InlineData(SaveKeys.UnclaimedWinReward, null, 200)]
    [InlineData(SaveKeys.UnclaimedStarReward, null, 200)]
    [InlineData(SaveKeys.UnclaimedWinReward, WinScreen.DoubleWinReward, 300)]
    [InlineData(SaveKeys.UnclaimedStarReward, GameScreen.DoubleStarsReward, 300)]
    public void AnOwedRewardIsPaidAtStartOnceAndAWatchedDoubleReplacesIt(string owedKey, string? doubled, int money)
    {
        using var gallery = new GalleryFixture(store =>
        {
            store.SetString(GalleryFixture.Key(owedKey), "America2:100");
            if (doubled is not null)
                store.SetString(GalleryFixture.Key(SaveKeys.AdRewardJournal), $"[{{\"id\":1,\"what\":\"{doubled}\",\"subject\":\"America2:200\"}}]");
        }, money: 100);

        Assert.Equal(money, CurrencyManager.Money!.Value);
        Assert.Equal(money, gallery.Stored(SaveKeys.Money));
        gallery.Host.AdvanceSeconds(1f);
        Assert.Equal(doubled is null ? "Your reward from last time is added: +100 coins" : null, gallery.Runtime.FindActive<Notification>()?.textView?.Content);
        Assert.False(gallery.Store.HasKey(GalleryFixture.Key(owedKey)));
        Assert.False(gallery.Store.HasKey(GalleryFixture.Key(SaveKeys.AdRewardJournal)));
        Assert.Empty(gallery.Errors);
    }

    [Fact]
    public void ATakenStarRewardLeavesNothingOwed()
    {
        using var screens = new ScreensFixture(Key);
        string? line = null;
        var player = screens.Level.AutoPlay(finished: (text, _) => line = text);
        player.stopAfterPieces = 20;
        Assert.True(screens.RunUntil(() => line is not null, 20000), "the autoplay did not stop");
        screens.Seconds(1f);
        if (screens.GameScreen.IsRewardShown) Assert.True(screens.Tap(screens.GameScreen.buttonGetReward));
        screens.Seconds(3f);

        Assert.True(screens.GameScreen.StarsReceived >= 1, "no star was reached");
        Assert.False(screens.Level.Store.HasKey(screens.Level.Data.NameProject + SaveKeys.UnclaimedStarReward));
    }
}
