/*
 * Tests the static AdsManager facade against CountingAds, a provider that counts the requests
 * reaching it. Both components sit on one object, but the facade passes nothing on until InitAds
 * is given the provider, so tests call it first. Time moves only when the host is advanced, which
 * makes the pause between paced interstitials exact. The reward callbacks are static members of
 * AdsManager and so are not tied to one test's instance.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(step: 0.25f);
    private readonly List<string> log = [];
    private readonly AdsManager facade;
    private readonly CountingAds provider;

    public AdsManagerTests()
    {
        var obj = host.Runtime.CreateObject("Ads");
        facade = obj.AddComponent<AdsManager>();
        provider = obj.AddComponent<CountingAds>();
        // Subscribed after the components are added, so the list holds what the test's own calls
        // write.
        host.Runtime.Log.Written += line => log.Add(line.Text);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void NothingReachesTheProviderBeforeItRegisters()
    {
        facade.useLogging = true;
        int rewards = 0;
        AdsManager.ShowInterstitial();
        AdsManager.ShowInterstitial(true);
        AdsManager.ShowRewarded(() => rewards++);
        AdsManager.ShowBanner();
        AdsManager.DisableAds();

        Assert.False(AdsManager.IsRewardedAvailable());
        // Counts do not go below zero, so a sum of 0 means that none of the four kinds of request
        // got through.
        Assert.Equal(0, provider.interstitials + provider.rewardeds + provider.banners + provider.disables);
        Assert.Empty(log);

        AdsManager.InitAds(provider);
        AdsManager.ShowInterstitial();
        // A count of 1 shows that the two earlier interstitial requests were dropped rather than
        // queued, and that the early DisableAds did not stick.
        Assert.Equal(1, provider.interstitials);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void PacedInterstitialsReachTheProviderOncePerPause()
    {
        AdsManager.InitAds(provider);
        AdsManager.ShowInterstitial();
        host.AdvanceSeconds(10f);
        AdsManager.ShowInterstitial();
        Assert.Equal(1, provider.interstitials);

        // 10 s and 50 s make 60 s since the first advert. The refused request at 10 s must not
        // have restarted the pause, or this one would be refused as well.
        host.AdvanceSeconds(50f);
        AdsManager.ShowInterstitial();
        Assert.Equal(2, provider.interstitials);
    }

    [Fact]
    public void AnInstantInterstitialNeitherNeedsNorStartsThePause()
    {
        AdsManager.InitAds(provider);
        AdsManager.ShowInterstitial(true);
        // Passes straight after an instant one, so the instant one did not start the pause; this
        // paced one does.
        AdsManager.ShowInterstitial();
        Assert.Equal(2, provider.interstitials);

        host.AdvanceSeconds(30f);
        AdsManager.ShowInterstitial(true);
        host.AdvanceSeconds(30f);
        // 60 s after the paced advert but 30 s after the second instant one: it gets through
        // because the instant one left the pause alone. With the first two that makes four.
        AdsManager.ShowInterstitial();
        Assert.Equal(4, provider.interstitials);
    }

    [Fact]
    public void ARewardedAttemptClearsTheOneShotCallbackAndRunsTheStandingOne()
    {
        AdsManager.InitAds(provider);
        int oneShot = 0, standing = 0;
        AdsManager.OnRewardedVideoShown = () => oneShot++;
        AdsManager.OnRewardedVideoShown_Lock = () => standing++;

        AdsManager.ShowRewarded();
        // An unwatched attempt drops the one-shot callback without running it, while the standing
        // callback runs for each ended attempt, watched or not.
        provider.EndAttempt(watched: false);

        Assert.Null(AdsManager.OnRewardedVideoShown);
        Assert.Equal(0, oneShot);
        Assert.Equal(1, standing);

        int reward = 0;
        AdsManager.ShowRewarded(() => reward++);
        provider.EndAttempt(watched: true);
        Assert.Equal(1, reward);
        Assert.Equal(2, standing);
    }

    [Fact]
    public void RegistrationAndRequestsWriteTheirLinesWhenLogging()
    {
        facade.useLogging = true;
        int initEvents = 0;
        AdsManager.OnAdsInitEvent = () => initEvents++;
        AdsManager.InitAds(provider);
        AdsManager.ShowInterstitial(true);
        provider.rewardAvailable = false;
        AdsManager.IsRewardedAvailable();

        Assert.Equal(1, initEvents);
        // Compares the whole log, so an extra line or another order fails too.
        Assert.Equal(["AdsManager initialized!", "AdsManager ShowInterstitial! Instant!", "AdsManager IsRewardedAvailable: False"], log);
    }
}
