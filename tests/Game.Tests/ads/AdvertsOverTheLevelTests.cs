/*
 * Taps the star reward buttons of a real level and follows game time, money, flying coins and the
 * balance display around the advert that comes up. Open prepares a level with a dependable network
 * and loaded adverts, and Tap plays a pointer click over two frames. One test checks that nothing
 * moves or is paid until the advert is closed, the other that the pause between interstitials is
 * kept.
 */
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Level;

namespace Tessera.Game.Tests.Ads;

/// <summary>Full-screen adverts over the real level, on each provider: the game stands still under one and the reward plays after it; they come no oftener than the scene's pause allows.</summary>
public sealed class AdvertsOverTheLevelTests
{
    /// <summary>
    /// Each provider is run with the plain reward, collected over an interstitial, and with the
    /// doubled one, collected over a video.
    /// </summary>
    [Theory]
    [InlineData(AdsFixture.AdMob, false)]
    [InlineData(AdsFixture.Max, false)]
    [InlineData(AdsFixture.AdMob, true)]
    [InlineData(AdsFixture.Max, true)]
    public void AnAdvertOverAStarRewardHoldsTheGameAndTheCoinsFlyInViewAfterItsClose(string provider, bool doubled)
    {
        using var level = Open(provider, out var network);
        network.Settings = network.Settings with { VideoSeconds = 3f };
        var screen = level.Scene.Game.gameScreen.GetComponent<GameScreen>()!;
        var money = CurrencyManager.Money!;
        var balance = level.Scene.TopBar.currencyParents[0];
        int landed = 0;
        money.currencyAnimation!.OnFinishFlyViewCurrency += () => landed++;
        int before = money.Value;

        screen.SetPercent(20);
        level.Host.AdvanceSeconds(1f);
        Tap(level, (doubled ? screen.buttonGetRewardX2 : screen.buttonGetReward).GetComponent<UiRect>()!.ScreenPosition);
        Assert.True(network.IsShowing, "no advert came up over the star reward");
        level.Host.StepFrame();
        // Taken once the advert is up. The later comparison is exact, so not a single step of game
        // time may pass under the advert.
        double gameTime = level.Runtime.Time.Time;
        // Past the interstitial's close button and the video's end, where one provider pays at once.
        level.Host.AdvanceSeconds(3.5f);
        Assert.Equal(gameTime, level.Runtime.Time.Time);
        Assert.Equal((0, before), (landed, money.Value));

        Tap(level, network.View.CloseButton.GetComponent<UiRect>()!.PixelRect.Center);
        Assert.False(network.IsShowing);
        // Every icon lands in a balance that is in view, and the balance goes only after the last one.
        bool shown = false, hiddenBeforeLast = false;
        // The condition also records as it runs: it notes when the balance is first seen and stops
        // when it has gone again. If the balance vanished with 3 of 5 icons landed,
        // hiddenBeforeLast would be set and stay set.
        Assert.True(level.Host.RunUntil(() =>
        {
            shown |= balance.ActiveInHierarchy;
            hiddenBeforeLast |= shown && landed < money.currencyAnimation.countSpawnedIcons && !balance.ActiveInHierarchy;
            return shown && !balance.ActiveInHierarchy;
        }, 600), "the balance never came and went");
        Assert.False(hiddenBeforeLast, "the balance was hidden while coins were still flying");
        Assert.Equal((money.currencyAnimation.countSpawnedIcons, before + (doubled ? screen.rewardX2 : screen.reward)), (landed, money.Value));
        // Game time stood still under the advert, so the difference holds only what passed after
        // the close.
        Assert.True(level.Runtime.Time.Time - gameTime >= screen.restoreSeconds, "the balance did not stay its time after the close");
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void TheScenePausesThreeMinutesBetweenInterstitialsSoTheNextPlainRewardComesWithoutOne()
    {
        // The class's own default is 60 seconds and the scene sets 180, so the timings below rest
        // on the scene's value.
        Assert.Equal(60f, new AdsManager().timeBetweenIntBanner);
        using var level = Open(AdsFixture.AdMob, out var network);
        Assert.Equal(180f, level.Scene.Ads.timeBetweenIntBanner);
        var screen = level.Scene.Game.gameScreen.GetComponent<GameScreen>()!;
        // Returns 1 if the tap brought up an advert, otherwise 0. An advert is waited out past its
        // 3 second close delay and closed, so the next call starts with a clear screen.
        int Collect(int percent)
        {
            screen.SetPercent(percent);
            level.Host.AdvanceSeconds(1f);
            Tap(level, screen.buttonGetReward.GetComponent<UiRect>()!.ScreenPosition);
            bool shown = network.IsShowing;
            if (shown)
            {
                level.Host.AdvanceSeconds(3.5f);
                Tap(level, network.View.CloseButton.GetComponent<UiRect>()!.PixelRect.Center);
            }
            level.Host.AdvanceSeconds(3f);
            return shown ? 1 : 0;
        }

        double first = level.Runtime.Time.Time;
        Assert.Equal(1, Collect(20));
        Assert.Equal(0, Collect(40));
        // In game time the first advert comes about 1 second after the start. Collecting from
        // second 178 taps near 179, some 178 seconds after it and still too early. The next tap
        // falls near 183, about 182 seconds after it, and gets an advert.
        level.Host.AdvanceSeconds((float)(first + 178f - level.Runtime.Time.Time));
        Assert.Equal(0, Collect(60));
        Assert.Equal(1, Collect(80));
    }

    /// <summary>
    /// The caller owns the returned level and must dispose it. The 2 seconds at the end outlast the
    /// 0.5 second load time, so an advert is ready for the first tap.
    /// </summary>
    private static LevelFixture Open(string provider, out AdNetwork network)
    {
        var level = new LevelFixture("Food0", ads: provider);
        network = AdNetwork.Of(level.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, DisplayFailureRate = 0f, LoadSeconds = 0.5f, InterstitialCloseSeconds = 3f };
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(2f);
        return level;
    }

    private static void Tap(LevelFixture level, System.Numerics.Vector2 point)
    {
        level.Runtime.Input.SetPointer(point, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetPointer(point, false);
        level.Host.StepFrame();
    }
}
