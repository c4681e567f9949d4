using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Platform.Ads;

namespace Tessera.Game;

/// <summary>
/// The AppLovin MAX provider: it starts once its SDK reports that it is initialised, keeps one interstitial,
/// one rewarded video and one banner loaded, stands the game still (time scale 0, volume 0) while an
/// interstitial is on screen, and pays a video's reward as soon as the SDK reports it. Failed loads are
/// retried after <see cref="retryTime"/> seconds of game time, without limit.
/// </summary>
public sealed class AppLovinMediationManager : IAds
{
    private const string InterstitialRetry = "LoadInterstitial";
    private const string RewardedRetry = "LoadRewardedAd";

#pragma warning disable IDE1006 // field names as the scene sets them
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "3d4e5f6071829304";
    public string RewardedAdUnitId = "4e5f607182930415";
    public string BannerAdUnitId = "5f60718293041526";
#pragma warning restore IDE1006
    public bool isBannerShowing;
    public bool adsDisabled;
    public bool useLogging;

    /// <summary>Game seconds before a failed interstitial or rewarded load is tried again.</summary>
    public float retryTime = 3f;

    private RewardedShow? currentShow;
    private bool interstitialOnScreen;
    private bool videoOnScreen;

    /// <summary>One rewarded show: its callback, until it is paid or its video is closed.</summary>
    private sealed class RewardedShow(Action? callback)
    {
        public Action? callback = callback;
        public bool paid;
        public bool hidden;
    }

    private sealed class Statics
    {
        public AppLovinMediationManager? instance;
    }

    public static AppLovinMediationManager? Instance => Runtime.Current?.ProcessState<Statics>().instance;

    /// <summary>The reward callback of the video being shown; cleared when it is paid or the video closes.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the callers of the ad providers know it.")]
    public Action? currentRewardCallback => currentShow is { paid: false, hidden: false } show ? show.callback : null;

    private MaxMediationSdk Sdk => MaxMediationSdk.Of(Runtime);

    protected override void OnCreate() => Runtime.ProcessState<Statics>().instance = this;

    protected override void OnStart()
    {
        Sdk.SdkInitialized += HandleSdkInitialized;
        Sdk.SetSdkKey(MaxSdkKey);
        Sdk.InitializeSdk();
    }

    private void HandleSdkInitialized(MaxMediationSdk.Configuration configuration)
    {
        if (AdsManager.Instance is { } facade) MaxSdkKey = facade.sdkKey;
        InitAds();
    }

    public override void InitAds()
    {
        var facade = AdsManager.Instance;
        useLogging = facade?.useLogging ?? false;
        AdsManager.InitAds(this);
        Log("MAX SDK Initialized");

        var sdk = Sdk;
        InterstitialAdUnitId = facade?.interstitialID ?? InterstitialAdUnitId;
        sdk.InterstitialLoaded += HandleInterstitialLoaded;
        sdk.InterstitialLoadFailed += HandleInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed += HandleInterstitialDisplayFailed;
        sdk.InterstitialHidden += HandleInterstitialHidden;
        LoadInterstitial();

        RewardedAdUnitId = facade?.rewardedID ?? RewardedAdUnitId;
        sdk.RewardedLoaded += HandleRewardedLoaded;
        sdk.RewardedLoadFailed += HandleRewardedLoadFailed;
        sdk.RewardedDisplayFailed += HandleRewardedDisplayFailed;
        sdk.RewardedDisplayed += HandleRewardedDisplayed;
        sdk.RewardedClicked += HandleRewardedClicked;
        sdk.RewardedHidden += HandleRewardedHidden;
        sdk.RewardedReceivedReward += HandleRewardedReceivedReward;
        LoadRewardedAd();

        BannerAdUnitId = facade?.bannerID ?? BannerAdUnitId;
        sdk.CreateBanner(BannerAdUnitId);
        sdk.SetBannerBackgroundColor(BannerAdUnitId, Color.Black);
        sdk.BannerLoaded += HandleBannerLoaded;
        sdk.BannerLoadFailed += HandleBannerLoadFailed;
    }

    // Interstitial

    private void LoadInterstitial() => Sdk.LoadInterstitial(InterstitialAdUnitId);

    public override void ShowInterstitial()
    {
        if (interstitialOnScreen || videoOnScreen) return;
        if (!Sdk.IsInterstitialReady(InterstitialAdUnitId) || adsDisabled) return;
        interstitialOnScreen = true;
        Sdk.ShowInterstitial(InterstitialAdUnitId);
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.Volume = 0f;
    }

    public void HandleInterstitialLoaded(string _adUnitId) => Log("Interstitial loaded");

    public void HandleInterstitialLoadFailed(string _adUnitId, int _errorCode)
    {
        Log("Interstitial failed to load with error code: " + Code(_errorCode));
        Schedule(InterstitialRetry, retryTime, LoadInterstitial);
        Resume();
    }

    public void HandleInterstitialDisplayFailed(string _adUnitId, int _errorCode)
    {
        Log("Interstitial failed to display with error code: " + Code(_errorCode));
        interstitialOnScreen = false;
        LoadInterstitial();
        Resume();
    }

    public void HandleInterstitialHidden(string _adUnitId)
    {
        Log("Interstitial dismissed");
        interstitialOnScreen = false;
        Resume();
        LoadInterstitial();
    }

    private void Resume()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
    }

    // Rewarded video

    private void LoadRewardedAd() => Sdk.LoadRewardedAd(RewardedAdUnitId);

    public override bool IsRewardedAvailable() => Sdk.IsRewardedAdReady(RewardedAdUnitId);

    public override void ShowRewarded(Action? rewardCallback)
    {
        // A show while another advert is up does nothing: it must not take over that video's callback.
        if (interstitialOnScreen || videoOnScreen) return;
        if (!Sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
        currentShow = new RewardedShow(rewardCallback);
        videoOnScreen = true;
        Sdk.ShowRewardedAd(RewardedAdUnitId);
    }

    public void HandleRewardedLoaded(string _adUnitId) => Log("Rewarded ad loaded");

    public void HandleRewardedLoadFailed(string _adUnitId, int _errorCode)
    {
        Log("Rewarded ad failed to load with error code: " + Code(_errorCode));
        Schedule(RewardedRetry, retryTime, LoadRewardedAd);
    }

    public void HandleRewardedDisplayFailed(string _adUnitId, int _errorCode)
    {
        Log("Rewarded ad failed to display with error code: " + Code(_errorCode));
        videoOnScreen = false;
        LoadRewardedAd();
        // The attempt has ended: without the completion the facade's one-shot callback would never be cleared.
        if (currentShow is { } show) show.hidden = true;
        RewardedAdCompleteEvent();
    }

    public void HandleRewardedDisplayed(string _adUnitId) => Log("Rewarded ad displayed");
    public void HandleRewardedClicked(string _adUnitId) => Log("Rewarded ad clicked");

    public void HandleRewardedReceivedReward(string _adUnitId, string _label, int _amount)
    {
        Log("Rewarded ad received reward");
        // A report after the close still belongs to the video that was closed, never to a later one.
        if (currentShow is not { paid: false } show) return;
        show.paid = true;
        var reward = show.callback;
        show.callback = null;
        RewardReportedEvent(reward);
        if (reward is not null) Runtime.Guard(reward, this, "rewarded video reward");
        RewardedAdCompleteEvent();
    }

    public void HandleRewardedHidden(string _adUnitId)
    {
        Log("Rewarded ad dismissed");
        videoOnScreen = false;
        LoadRewardedAd();
        if (currentShow is { } show) show.hidden = true;
        RewardedAdCompleteEvent();
    }

    // Banner

    public void HandleBannerLoaded(string _adUnitId)
    {
        Log("Banner ad loaded! " + _adUnitId);
        ShowBanner();
    }

    public void HandleBannerLoadFailed(string _adUnitId, int _errorCode)
    {
        Log("Banner ad failed to load! " + _adUnitId + "|" + Code(_errorCode));
        HideBanner();
    }

    public override void ShowBanner()
    {
        if (isBannerShowing || adsDisabled) return;
        Sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = true;
    }

    public override void HideBanner()
    {
        if (!isBannerShowing) return;
        Sdk.HideBanner(BannerAdUnitId);
        isBannerShowing = false;
    }

    /// <summary>Flips the banner without looking at whether ads are off; nothing calls it.</summary>
    private void ToggleBannerVisibility()
    {
        if (!isBannerShowing) Sdk.ShowBanner(BannerAdUnitId);
        else Sdk.HideBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    public override void DisableAds()
    {
        Log("AppLovin RemoveAds!");
        adsDisabled = true;
        StartRoutine(HideAtEndOfFrame());
    }

    private IEnumerator HideAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        HideBanner();
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private void Log(string line)
    {
        if (useLogging) Runtime.Log.Info(line);
    }
}
