/*
 * Runs the two ad providers, AdMob and Max, through the static AdsManager facade against a
 * simulated network, and checks rewards, retries, pauses and banners. AdsFixture builds the host,
 * facade and provider; by default it also wakes them and runs two seconds, enough for the SDK
 * start and the first loads. Tests that need other settings from the beginning pass start: false,
 * change them, then wake the provider. Adverts are closed through the pointer, and results are
 * read from load counts, log lines and the fixture's count of completions. Where the providers
 * differ, the expected number is chosen by the provider's name.
 */
using Tessera.Engine.Platform.Ads;

namespace Tessera.Game.Tests.Ads;

/// <summary>Both providers through the facade and the simulated network, with the pointer on the advert's close button.</summary>
public sealed class AdsProviderTests
{
    public static TheoryData<string> Providers => [AdsFixture.AdMob, AdsFixture.Max];

    [Fact]
    public void MaxRegistersOnlyOnceItsSdkReportsReadyAndRequestsBeforeThatAreIgnored()
    {
        // Left asleep so that the longer SDK start is in place before the provider wakes. The
        // object is then activated directly, as the fixture's Start would run two seconds at once.
        using var ads = new AdsFixture(AdsFixture.Max, start: false);
        ads.Settings(s => s with { InitSeconds = 2f });
        int rewards = 0;
        ads.Provider.SceneObject.SetActive(true);
        // 1.5 s of the 2 s SDK start, so the provider has not registered yet.
        ads.Host.AdvanceSeconds(1.5f);

        AdsManager.ShowRewarded(() => rewards++);
        AdsManager.ShowInterstitial();
        Assert.False(AdsManager.IsRewardedAvailable());
        Assert.False(ads.Network.IsShowing);
        Assert.DoesNotContain("AdsManager initialized!", ads.Log);
        Assert.Equal(0, ads.Network.LoadCount(AdFormat.Rewarded));

        // 3.5 s in all: the SDK is ready at about 2 s and the one-second load ends at about 3 s.
        ads.Host.AdvanceSeconds(2f);
        // The order counts: the facade registers before the provider reports its SDK. Both
        // spellings are filtered for because the match is case-sensitive.
        Assert.Equal(["AdsManager initialized!", "MAX SDK Initialized"], ads.Log.Where(l => l.Contains("Initialized") || l.Contains("initialized")));
        Assert.True(AdsManager.IsRewardedAvailable());
        // The early rewarded request was dropped, not kept for when the SDK became ready.
        Assert.Equal(0, rewards);
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void AWatchedVideoPaysOnceAndRaisesTheCompletionAsItsProviderCounts(string provider)
    {
        using var ads = new AdsFixture(provider);
        int rewards = 0;
        AdsManager.OnRewardedVideoShown = () => { };
        AdsManager.ShowRewarded(() => rewards++);
        // Stops when the countdown is over but the advert is still open, the moment at which the
        // two providers differ.
        Assert.True(ads.Host.RunUntil(() => ads.Network.VideoEnded, 400));
        ads.Host.StepFrames(2);
        // The one provider pays on the report, the other only after the video has closed.
        Assert.Equal(provider == AdsFixture.Max ? 1 : 0, rewards);

        ads.PressClose();
        ads.Host.StepFrames(3);
        Assert.Equal(1, rewards);
        // For Max, the reward and the close each raise the completion; a video closed early raises
        // it once with either provider.
        Assert.Equal(provider == AdsFixture.Max ? 2 : 1, ads.Completions);
        Assert.Null(AdsManager.OnRewardedVideoShown);
        Assert.False(ads.Network.IsShowing);

        // Long enough for the next one-second load, and for a second payment to show itself if
        // there were one.
        ads.Host.AdvanceSeconds(5f);
        Assert.Equal(1, rewards);
        Assert.True(AdsManager.IsRewardedAvailable(), "no next video was loaded");
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void AVideoClosedEarlyPaysNothingEndsTheAttemptAndLoadsTheNext(string provider)
    {
        using var ads = new AdsFixture(provider);
        int rewards = 0;
        AdsManager.ShowRewarded(() => rewards++);
        // Two seconds into a five-second video, so the close comes before any reward is earned.
        ads.Host.AdvanceSeconds(2f);
        Assert.Equal(AdFormat.Rewarded, ads.Network.Showing);
        ads.PressClose();
        ads.Host.AdvanceSeconds(6f);

        Assert.Equal(0, rewards);
        Assert.Equal(1, ads.Completions);
        // The fixture's first load and one more after the close.
        Assert.Equal(2, ads.Network.LoadCount(AdFormat.Rewarded));
        Assert.True(AdsManager.IsRewardedAvailable());
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void AShowWhileAnotherAdvertIsUpDoesNothing(string provider)
    {
        using var ads = new AdsFixture(provider);
        int first = 0, second = 0;
        AdsManager.ShowRewarded(() => first++);
        ads.Host.StepFrames(2);
        // This callback must neither replace the first nor be paid along with it when the video on
        // screen ends.
        AdsManager.ShowRewarded(() => second++);
        AdsManager.ShowInterstitial(true);
        ads.WatchVideo();

        Assert.Equal((1, 0), (first, second));
        // The same numbers as for a single watched video, so the refused shows raised no
        // completion of their own.
        Assert.Equal(provider == AdsFixture.Max ? 2 : 1, ads.Completions);
    }

    [Fact]
    public void MaxRetriesFailedLoadsEveryThreeSecondsOfGameTimeWithoutLimit()
    {
        using var ads = new AdsFixture(AdsFixture.Max, start: false);
        // Loads fail at once with no loading time, so the spacing of the attempts is the retry
        // wait alone.
        ads.Settings(s => s with { FillRate = 0f, LoadSeconds = 0f });
        ads.Start();
        int before = ads.Network.LoadCount(AdFormat.Rewarded);

        ads.Host.AdvanceSeconds(30f);
        int retries = ads.Network.LoadCount(AdFormat.Rewarded) - before;
        // 30 s at one retry per 3 s is 10, with one either way for where the waits fall in the
        // period.
        Assert.InRange(retries, 9, 11);
        // Measured from the rewarded count, not from one of its own, so this also requires both
        // kinds to have been loaded equally often, to within one.
        Assert.InRange(ads.Network.LoadCount(AdFormat.Interstitial) - before, retries - 1, retries + 1);

        // Stood still, game time does not pass and nothing is retried.
        ads.Runtime.Time.TimeScale = 0f;
        int frozen = ads.Network.LoadCount(AdFormat.Rewarded);
        ads.Host.AdvanceSeconds(10f);
        Assert.Equal(frozen, ads.Network.LoadCount(AdFormat.Rewarded));

        ads.Runtime.Time.TimeScale = 1f;
        ads.Settings(s => s with { FillRate = 1f });
        // Covers a full 3 s wait; the load itself still takes no time.
        ads.Host.AdvanceSeconds(3.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.Contains("Rewarded ad failed to load with error code: 204", ads.Log);
    }

    [Fact]
    public void AdMobRetriesBannersAfterTheirCheckTimeAndVideosAfterFiveSecondsOfRealTime()
    {
        using var ads = new AdsFixture(AdsFixture.AdMob, configure: p => ((AdMob)p).bannersCheckTime = 20f, start: false);
        ads.Settings(s => s with { FillRate = 0f, LoadSeconds = 0f });
        ads.Start();
        // With game time stopped, retries can go on only if they wait in real time.
        ads.Runtime.Time.TimeScale = 0f;
        int banners = ads.Network.LoadCount(AdFormat.Banner), videos = ads.Network.LoadCount(AdFormat.Rewarded);

        ads.Host.AdvanceSeconds(40f);
        // 40 s holds two banner waits of 20 s.
        Assert.Equal(banners + 2, ads.Network.LoadCount(AdFormat.Banner));
        // 40 s holds eight waits of 5 s, or seven when the last ends just after the period.
        Assert.InRange(ads.Network.LoadCount(AdFormat.Rewarded) - videos, 7, 8);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", ads.Log);
        Assert.Contains("Try To Load Normal Banner...", ads.Log);

        ads.Settings(s => s with { FillRate = 1f });
        // One full banner wait, so the banner and the video both get a retry that can fill.
        ads.Host.AdvanceSeconds(20f);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(ads.Network.BannerVisible);
    }

    [Fact]
    public void TheMaxInterstitialStandsTheGameStillAndEveryEndRestoresTimeAndSound()
    {
        using var ads = new AdsFixture(AdsFixture.Max);
        AdsManager.ShowInterstitial(true);
        // Checked without stepping a frame: game time and sound stop inside the show call itself.
        Assert.Equal((0f, 0f), (ads.Runtime.Time.TimeScale, ads.Runtime.Audio.Volume));
        ads.Host.AdvanceSeconds(1f);
        // One second in, the close button is not up yet, so this press must do nothing.
        ads.PressClose();
        Assert.True(ads.Network.IsShowing, "the close button showed before its time");
        // Four seconds in all, past the 3 s after which the button shows. The advert's clock runs
        // on although the time scale is 0.
        ads.Host.AdvanceSeconds(3f);
        ads.PressClose();
        Assert.False(ads.Network.IsShowing);
        Assert.Equal((1f, 1f), (ads.Runtime.Time.TimeScale, ads.Runtime.Audio.Volume));
        Assert.Contains("Interstitial dismissed", ads.Log);

        // Time for the next interstitial to load before the failing show.
        ads.Host.AdvanceSeconds(2f);
        ads.Settings(s => s with { DisplayFailureRate = 1f });
        AdsManager.ShowInterstitial(true);
        // Time is stopped before the display is known to have failed, so the failure has to
        // restore it as a normal close does.
        Assert.Equal(0f, ads.Runtime.Time.TimeScale);
        ads.Host.StepFrames(2);
        Assert.Equal((1f, 1f), (ads.Runtime.Time.TimeScale, ads.Runtime.Audio.Volume));
        Assert.Contains("Interstitial failed to display with error code: -23", ads.Log);
    }

    [Fact]
    public void ThePacingPauseDoesNotRunWhileAMaxInterstitialIsUp()
    {
        using var ads = new AdsFixture(AdsFixture.Max);
        AdsManager.ShowInterstitial();
        // These 20 s pass at time scale 0 and must not count towards the pause.
        ads.Host.AdvanceSeconds(20f);
        ads.PressClose();
        Assert.False(ads.Network.IsShowing);
        int loads = ads.Network.LoadCount(AdFormat.Interstitial);

        // 70 s since the show but 50 s of game time, so the paced request is still refused.
        ads.Host.AdvanceSeconds(50f);
        AdsManager.ShowInterstitial();
        Assert.False(ads.Network.IsShowing);
        // Brings the game time to 60.5 s, just past the 60 s pause.
        ads.Host.AdvanceSeconds(10.5f);
        AdsManager.ShowInterstitial();
        Assert.True(ads.Network.IsShowing);
        // The advert now showing was already requested when the count was taken, and the refused
        // request did not ask for another.
        Assert.Equal(loads, ads.Network.LoadCount(AdFormat.Interstitial));
    }

    // A banner is a strip in any window shape; sized from a landscape window's width it covered half the view, and
    // from a large window's height it stood 135 px tall at 1920 × 1080.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(1920, 1080)]
    public void TheBannerStaysAStripAtTheBottomInEveryWindowShape(int width, int height)
    {
        using var ads = new AdsFixture(AdsFixture.AdMob);
        // The window changes after the banner has loaded, so this also covers fitting a banner
        // that is already up.
        ads.Runtime.ScreenSize = new System.Numerics.Vector2(width, height);
        ads.Host.StepFrame();

        Assert.True(ads.Network.BannerVisible);
        Assert.InRange(ads.Runtime.Device.ReservedBottom, 50f, AdNetwork.MaxBannerHeightPixels);
        // No letterbox beside a banner narrower than the window.
        Assert.Equal(0f, ads.Network.View.Banner.GetComponent<Tessera.Engine.UI.Image>()!.Color.A);
        // A window that opens landscape asks for the wide leaderboard size: it too stays a strip inside the window.
        var leaderboard = ads.Network.BannerPixels(new System.Numerics.Vector2(728f, 90f));
        // The upper bound is the smaller of a share of the window's height and a fixed pixel cap;
        // 0.01 allows for float rounding.
        Assert.InRange(leaderboard.Y, 50f, MathF.Min(height * AdNetwork.MaxBannerHeightShare, AdNetwork.MaxBannerHeightPixels) + 0.01f);
        Assert.InRange(leaderboard.X, 1f, width);
        // The shape of 728 × 90, about 8.09 to 1, must survive the scaling. In a 540 px wide
        // window it can thus be at most about 66.8 px tall.
        Assert.Equal(728f / 90f, leaderboard.X / leaderboard.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void DisableAdsHidesTheBannerAtTheEndOfTheFrameAndRefusesInterstitialsWhileVideosStillPay(string provider)
    {
        using var ads = new AdsFixture(provider);
        Assert.True(ads.Network.BannerVisible);
        AdsManager.DisableAds();
        // The call returns with the banner still up; it goes once the frame has been stepped.
        Assert.True(ads.Network.BannerVisible, "hidden before the end of the frame");
        ads.Host.StepFrame();
        Assert.False(ads.Network.BannerVisible);
        Assert.Equal(0f, ads.Runtime.Device.ReservedBottom);

        // An instant request is not subject to the pause, so its refusal comes from the ads being
        // disabled.
        AdsManager.ShowInterstitial(true);
        AdsManager.ShowBanner();
        ads.Host.StepFrames(2);
        Assert.False(ads.Network.IsShowing);
        Assert.False(ads.Network.BannerVisible);

        int rewards = 0;
        AdsManager.ShowRewarded(() => rewards++);
        ads.WatchVideo();
        Assert.Equal(1, rewards);
        // Two minutes on, no later check or retry may have brought the banner back.
        ads.Host.AdvanceSeconds(120f);
        Assert.False(ads.Network.BannerVisible);
    }

    [Fact]
    public void DisablingAdMobCancelsABannerRetryThatWasAlreadyWaiting()
    {
        using var ads = new AdsFixture(AdsFixture.AdMob, configure: p => ((AdMob)p).bannersCheckTime = 10f, start: false);
        // The first banner load has to fail, so that a retry is waiting when the ads are disabled.
        ads.Settings(s => s with { FillRate = 0f });
        ads.Start();
        int banners = ads.Network.LoadCount(AdFormat.Banner);
        AdsManager.DisableAds();
        // Loads would succeed from here on, so a retry that was not cancelled would show up as a
        // new load.
        ads.Settings(s => s with { FillRate = 1f });
        // Three times the 10 s check time.
        ads.Host.AdvanceSeconds(30f);

        Assert.Equal(banners, ads.Network.LoadCount(AdFormat.Banner));
        Assert.DoesNotContain("Try To Load Normal Banner...", ads.Log);
    }

    [Fact]
    public void AnAdMobRewardReportedAfterTheCloseIsPaidToItsOwnShowAndNeverToTheNext()
    {
        using var ads = new AdsFixture(AdsFixture.AdMob);
        // The reward report now arrives after the advert has closed, so the provider must still
        // know which show it belongs to.
        ads.Settings(s => s with { LateRewardReports = true });
        int first = 0, second = 0;
        AdsManager.ShowRewarded(() => first++);
        // Includes half a second after the close, in which the late report comes in.
        ads.WatchVideo();
        Assert.Equal(1, first);
        Assert.Contains("HandleRewardedAdRewarded event received for 1 Reward", ads.Log);

        ads.Host.AdvanceSeconds(2f);
        AdsManager.ShowRewarded(() => second++);
        // Closed after one second, so the second show earns nothing; a payment here could only be
        // left over from the first.
        ads.Host.AdvanceSeconds(1f);
        ads.PressClose();
        ads.Host.AdvanceSeconds(1f);
        Assert.Equal((1, 0), (first, second));
        Assert.False(((AdMob)ads.Provider).canGiveReward);
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void AVideoThatFailsToDisplayEndsTheAttemptAndAsksForANewVideo(string provider)
    {
        using var ads = new AdsFixture(provider);
        int rewards = 0;
        // Adds 10 where the later callback adds 1, so the final total of 1 also proves that the
        // failed attempt did not pay.
        AdsManager.OnRewardedVideoShown = () => rewards += 10;
        ads.Settings(s => s with { DisplayFailureRate = 1f });
        int loads = ads.Network.LoadCount(AdFormat.Rewarded);
        AdsManager.ShowRewarded();
        ads.Host.StepFrames(3);

        Assert.Equal(1, ads.Completions);
        Assert.Null(AdsManager.OnRewardedVideoShown);
        // The failure itself asks for one new video, with no retry wait first.
        Assert.Equal(loads + 1, ads.Network.LoadCount(AdFormat.Rewarded));

        ads.Settings(s => s with { DisplayFailureRate = 0f });
        // Longer than the one-second load, so the replacement is ready to show.
        ads.Host.AdvanceSeconds(1.5f);
        AdsManager.ShowRewarded(() => rewards++);
        ads.WatchVideo();
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData(false, AdsRating.NotRated)]
    [InlineData(true, AdsRating.PG)]
    public void AdMobRequestsCarryTheTestDevicesAndTheRatingTheSceneAsks(bool testing, AdsRating rating)
    {
        const string device = "0123456789ABCDEF0123456789ABCDEF";
        // Left asleep because the unit ids, the test flag and the device are set below, and the
        // provider makes its requests once it starts.
        using var ads = new AdsFixture(AdsFixture.AdMob, configure: p => ((AdMob)p).adsContentRating = rating, start: false);
        ads.Facade.isTesting = testing;
        ads.Facade.SetKeys("banner-unit", "interstitial-unit", "rewarded-unit", "app-id");
        ((AdMob)ads.Provider).testDeviceID = device;
        ads.Start();
        var admob = (AdMob)ads.Provider;

        var units = (admob.bannerView!.AdUnitId, admob.interstitial!.AdUnitId, admob.rewardedAd!.AdUnitId);
        // Testing swaps the given unit ids for the sample ones; the app id, checked at the end,
        // stays as given in both cases.
        Assert.Equal(testing ? (AdMob.SampleBannerUnit, AdMob.SampleInterstitialUnit, AdMob.SampleRewardedUnit) : ("banner-unit", "interstitial-unit", "rewarded-unit"), units);
        foreach (var request in new[] { admob.bannerView.LastRequest!, admob.interstitial.LastRequest!, admob.rewardedAd.LastRequest! })
        {
            // The device id goes out only when testing, after the simulator's own entry.
            Assert.Equal(testing ? [AdMob.SimulatorDevice, device] : [], request.TestDevices);
            // NotRated sends no extra at all, rather than one with an empty rating.
            Assert.Equal(rating == AdsRating.NotRated ? [] : new Dictionary<string, string> { [AdMob.ContentRatingExtra] = "PG" }, request.Extras);
        }
        Assert.Equal("app-id", AdMobSdk.Of(ads.Runtime).AppId);
    }

    [Theory]
    [InlineData(0f, "No fill", 1)]
    [InlineData(1f, "Network error", 0)]
    public void AnAdMobBannerFailureRaisesTheInitEventOnlyForNoFill(float errorRate, string message, int initEvents)
    {
        using var ads = new AdsFixture(AdsFixture.AdMob, start: false);
        // With a fill rate of 0 the banner fails in both cases; the error rate decides which
        // message it fails with.
        ads.Settings(s => s with { FillRate = 0f, NetworkErrorRate = errorRate });
        var raised = new List<string>();
        // Subscribed before Start, since the events are raised while the first banner load fails.
        AdMob.OnAdsInitEvent += () => raised.Add("init");
        AdMob.OnAdsNotInitEvent += () => raised.Add("not init");
        ads.Start();

        Assert.Contains("HandleFailedToReceiveAd event received with message: " + message, ads.Log);
        // No fill raises the init event and then the not-init event; a network error raises the
        // second alone.
        Assert.Equal(initEvents == 1 ? ["init", "not init"] : ["not init"], raised);
        Assert.False(ads.Network.BannerVisible);
    }
}
