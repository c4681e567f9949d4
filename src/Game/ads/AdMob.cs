using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.Platform.Ads;

namespace Tessera.Game;

/// <summary>
/// The AdMob provider: it keeps one banner, one interstitial and one rewarded video loaded, shows them on the
/// facade's request, retries failed loads, hands a rewarded video's reward to its caller once the video has
/// closed and can turn banners and interstitials off. It registers with the facade as soon as it has asked
/// for its ads. Each rewarded show keeps its own callback and its own "reward earned" flag, so a reward that
/// is reported late still reaches the show it belongs to and never the next one.
/// </summary>
public sealed class AdMob : IAds
{
    public const string SampleBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedUnit = "ca-app-pub-3940256099942544/5224354917";
    public const string SimulatorDevice = "SIMULATOR";
    public const string ContentRatingExtra = "max_ad_content_rating";

#pragma warning disable IDE1006 // the platform's own constant names
    public const int ORIENTATION_UNDEFINED = 0;
    public const int ORIENTATION_PORTRAIT = 1;
    public const int ORIENTATION_LANDSCAPE = 2;
    public const int ROTATION_0 = 0;
    public const int ROTATION_90 = 1;
    public const int ROTATION_180 = 2;
    public const int ROTATION_270 = 3;
    public const int PORTRAIT = 0;
    public const int PORTRAIT_UPSIDEDOWN = 1;
    public const int LANDSCAPE = 2;
    public const int LANDSCAPE_LEFT = 3;
#pragma warning restore IDE1006

    private const string BannerRetry = "BannerRetry";
    private const string RewardedRetry = "RewardedRetry";

    public float bannersCheckTime = 60f;
    public bool isTesting;
    public bool reloadBannersIfNotLoaded;
    public AdsRating adsContentRating = AdsRating.NotRated;
#pragma warning disable IDE1006 // field names as the scene sets them
    public string InterstitialAdUnitId = "0a1b2c3d4e5f6071";
    public string RewardedAdUnitId = "1b2c3d4e5f607182";
    public string BannerAdUnitId = "2c3d4e5f60718293";
#pragma warning restore IDE1006
    public string adMobAppID = "ca-app-pub-0000000000000000~0000000000";

    /// <summary>The test device added to every request while testing: 32 uppercase hexadecimal characters, a deployment's setting.</summary>
    public string testDeviceID = "";

    /// <summary>Real seconds before a rewarded video that failed to load is asked for again.</summary>
    public float rewardedRetryTime = 5f;

    public AdMobBanner? bannerView;
    public AdMobInterstitial? interstitial;
    public AdMobRewardedAd? rewardedAd;
    public bool isBannerShowing;
    public bool adsDisabled;
    public bool useLogging;

    private JavaObject? mConfig;
    private JavaObject? mWindowManager;
    private RewardedShow? currentShow;
    private bool interstitialOnScreen;
    private bool videoOnScreen;
    private Routine? bannerRetry;
    private Routine? rewardedRetry;

    /// <summary>One rewarded request: its callback and whether its own video earned the reward.</summary>
    private sealed class RewardedShow(Action? callback)
    {
        public Action? callback = callback;
        public bool earned;
        public bool finished;
    }

    private sealed class Statics
    {
        public AdMob? instance;
        public AdsInitEvent? onAdsInitEvent;
        public AdsInitEvent? onAdsNotInitEvent;
    }

    public static AdMob? Instance => Static?.instance;

    /// <summary>Raised when a banner loads, and on a "No fill" banner failure.</summary>
    public static event AdsInitEvent? OnAdsInitEvent
    {
        add => Swap(ref RequireStatic().onAdsInitEvent, value, add: true);
        remove => Swap(ref RequireStatic().onAdsInitEvent, value, add: false);
    }

    /// <summary>Raised on every banner failure.</summary>
    public static event AdsInitEvent? OnAdsNotInitEvent
    {
        add => Swap(ref RequireStatic().onAdsNotInitEvent, value, add: true);
        remove => Swap(ref RequireStatic().onAdsNotInitEvent, value, add: false);
    }

    /// <summary>Whether the video now showing has earned its reward.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the callers of the ad providers know it.")]
    public bool canGiveReward => currentShow is { earned: true, finished: false };

    /// <summary>The reward callback of the current rewarded request.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the callers of the ad providers know it.")]
    public Action? currentRewardCallback => currentShow is { finished: false } show ? show.callback : null;

    private static Statics? Static => Runtime.Current?.ProcessState<Statics>();
    private static Statics RequireStatic() => Static ?? throw new InvalidOperationException("AdMob needs an engine runtime on this thread");
    private AdMobSdk Sdk => AdMobSdk.Of(Runtime);

    protected override void OnCreate() => Runtime.ProcessState<Statics>().instance = this;

    protected override void OnStart() => InitAds();

    public override void InitAds()
    {
        if (AdsManager.Instance is { } facade)
        {
            useLogging = facade.useLogging;
            isTesting = facade.isTesting;
            BannerAdUnitId = facade.bannerID;
            InterstitialAdUnitId = facade.interstitialID;
            RewardedAdUnitId = facade.rewardedID;
            adMobAppID = facade.sdkKey;
        }
        Sdk.Initialize(adMobAppID);
        RequestBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
        AdsManager.InitAds(this);
        Log("AdMob SDK Initialized");
    }

    private AdMobRequest CreateRequest()
    {
        var builder = new AdMobRequest.Builder();
        if (isTesting) builder.AddTestDevice(SimulatorDevice).AddTestDevice(testDeviceID);
        if (adsContentRating != AdsRating.NotRated) builder.AddExtra(ContentRatingExtra, adsContentRating.ToString());
        return builder.Build();
    }

    // Banner

    private void RequestBanner()
    {
        string unit = isTesting ? SampleBannerUnit : BannerAdUnitId;
        bannerView?.Destroy();
        isBannerShowing = false;
        var size = GetDeviceDefaultOrientation() == LANDSCAPE ? AdMobBannerSize.Leaderboard : AdMobBannerSize.Banner;
        var banner = Sdk.CreateBanner(unit, size);
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Opening += HandleAdOpened;
        banner.Closed += HandleAdClosed;
        banner.LeavingApplication += HandleAdLeftApplication;
        bannerView = banner;
        banner.LoadAd(CreateRequest());
    }

    public void HandleAdLoaded()
    {
        Log("HandleAdLoaded event received.");
        if (adsDisabled) HideBanner();
        else ShowBanner();
        Raise(Static?.onAdsInitEvent);
    }

    public void HandleAdFailedToLoad(string message)
    {
        Log("HandleFailedToReceiveAd event received with message: " + message);
        HideBanner();
        if (reloadBannersIfNotLoaded && !adsDisabled) bannerRetry = StartRoutine(RetryBanner());
        if (message == AdMobSdk.NoFillMessage) Raise(Static?.onAdsInitEvent);
        Raise(Static?.onAdsNotInitEvent);
    }

    public void HandleAdOpened() => Log("HandleAdOpened event received");
    public void HandleAdClosed() => Log("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log("HandleAdLeftApplication event received");

    private IEnumerator RetryBanner()
    {
        yield return Wait.RealSeconds(bannersCheckTime);
        bannerRetry = null;
        // Turning ads off while this waited means no more banners are wanted.
        if (adsDisabled) yield break;
        Log("Try To Load Normal Banner...");
        RequestBanner();
    }

    public override void ShowBanner()
    {
        if (isBannerShowing || adsDisabled || bannerView is null) return;
        bannerView.Show();
        isBannerShowing = true;
    }

    public override void HideBanner()
    {
        if (!isBannerShowing || bannerView is null) return;
        bannerView.Hide();
        isBannerShowing = false;
    }

    /// <summary>The banner's width and height in pixels, or (0, 0) without one.</summary>
    public (float Width, float Height) GetBannerSize() =>
        bannerView is null ? (0f, 0f) : (bannerView.GetWidthInPixels(), bannerView.GetHeightInPixels());

    // Interstitial

    private void RequestInterstitial()
    {
        string unit = isTesting ? SampleInterstitialUnit : InterstitialAdUnitId;
        interstitial?.Destroy();
        var ad = Sdk.CreateInterstitial(unit);
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial = ad;
        ad.LoadAd(CreateRequest());
    }

    public override void ShowInterstitial()
    {
        if (interstitialOnScreen || videoOnScreen) return;
        if (interstitial is not null && interstitial.IsLoaded() && !adsDisabled)
        {
            interstitial.Show();
            return;
        }
        Log("Interstitial is not ready yet.");
        if (reloadBannersIfNotLoaded && !adsDisabled)
        {
            Log("Try To Load Interstitial Banner...");
            RequestInterstitial();
        }
    }

    public void HandleInterstitialLoaded() => Log("HandleInterstitialLoaded event received.");
    public void HandleInterstitialFailedToLoad(string message) => Log("HandleInterstitialFailedToLoad event received with message: " + message);
    public void HandleInterstitialOpened()
    {
        interstitialOnScreen = true;
        Log("HandleInterstitialOpened event received");
    }

    public void HandleInterstitialClosed()
    {
        interstitialOnScreen = false;
        RequestInterstitial();
        Log("HandleInterstitialClosed event received");
    }

    public void HandleInterstitialLeftApplication() => Log("HandleInterstitialLeftApplication event received");

    // Rewarded video

    public void CreateAndLoadRewardedAd()
    {
        string unit = isTesting ? SampleRewardedUnit : RewardedAdUnitId;
        var ad = Sdk.CreateRewardedAd(unit);
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        // Each show's events go to that show, so a late event of one video cannot touch the next.
        rewardedAd = ad;
        ad.LoadAd(CreateRequest());
        Log("TryToLoadNewRewardedVideo");
    }

    public override bool IsRewardedAvailable() => rewardedAd is not null && rewardedAd.IsLoaded();

    public override void ShowRewarded(Action? rewardCallback)
    {
        // A show while another advert is up does nothing: it must not take over that video's callback.
        if (interstitialOnScreen || videoOnScreen) return;
        var show = new RewardedShow(rewardCallback);
        currentShow = show;
        if (rewardedAd is not { } ad || !ad.IsLoaded())
        {
            Log("AdMob Rewarded ad is not ready yet");
            return;
        }
        videoOnScreen = true;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += message => HandleRewardedAdFailedToShow(show, message);
        ad.UserEarnedReward += (type, amount) => HandleRewardedAdRewarded(show, type, amount);
        ad.Closed += () => HandleRewardedAdClosed(show);
        ad.Show();
    }

    public void HandleRewardedAdLoaded() => Log("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message)
    {
        Log("HandleRewardedAdFailedToLoad event received with message: " + message);
        if (!reloadBannersIfNotLoaded || rewardedRetry is { IsFinished: false }) return;
        rewardedRetry = StartRoutine(RetryRewarded());
    }

    public void HandleRewardedAdOpening() => Log("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(RewardedShow show, string message)
    {
        Log("HandleRewardedAdFailedToShow event received with message: " + message);
        videoOnScreen = false;
        StartRoutine(RewardedVideoShown(show, isShown: false));
        // The video was used up by the failed show: without a new one rewarded features would end for the run.
        CreateAndLoadRewardedAd();
    }

    private void HandleRewardedAdRewarded(RewardedShow show, string type, double amount)
    {
        Log("HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        if (show.earned) return;
        show.earned = true;
        RewardReportedEvent(show.callback);
        // Reported after the close and its reward step: the attempt has ended, so it is paid now, to this show alone.
        if (show.finished) StartRoutine(FinishLateReward(show));
    }

    private void HandleRewardedAdClosed(RewardedShow show)
    {
        videoOnScreen = false;
        StartRoutine(RewardStep(show));
        Log("HandleRewardedAdClosed event received");
    }

    private IEnumerator RewardStep(RewardedShow show)
    {
        yield return Wait.EndOfFrame;
        if (show.earned)
        {
            Log("Give Reward And Load New Video");
            StartRoutine(RewardedVideoShown(show, isShown: true));
        }
        else
        {
            StartRoutine(RewardedVideoShown(show, isShown: false));
        }
        CreateAndLoadRewardedAd();
    }

    /// <summary>Finishes an attempt at the end of the frame: the reward if earned, then the completion, then the callback is cleared.</summary>
    private IEnumerator RewardedVideoShown(RewardedShow show, bool isShown = true)
    {
        yield return Wait.EndOfFrame;
        if (show.finished) yield break;
        show.finished = true;
        // A report that came in while this waited still counts for its own show.
        bool withReward = isShown || show.earned;
        if (withReward && show.callback is { } reward) Runtime.Guard(reward, this, "rewarded video reward");
        RewardedAdCompleteEvent();
        // Without a reward the callback stays with its show: a report that arrives later still pays it.
        if (withReward) show.callback = null;
    }

    private IEnumerator FinishLateReward(RewardedShow show)
    {
        yield return Wait.EndOfFrame;
        if (show.callback is not { } reward) yield break;
        show.callback = null;
        Log("Give Reward And Load New Video");
        Runtime.Guard(reward, this, "rewarded video reward");
        RewardedAdCompleteEvent();
    }

    private IEnumerator RetryRewarded()
    {
        yield return Wait.RealSeconds(rewardedRetryTime);
        CreateAndLoadRewardedAd();
    }

    public override void DisableAds()
    {
        Log("RemoveAds!");
        adsDisabled = true;
        if (bannerRetry is not null)
        {
            StopRoutine(bannerRetry);
            bannerRetry = null;
        }
        StartRoutine(DisableAtEndOfFrame());
    }

    private IEnumerator DisableAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        HideBanner();
        bannerView?.Destroy();
        bannerView = null;
        interstitial?.Destroy();
        interstitial = null;
    }

    /// <summary>The device's natural orientation, <see cref="PORTRAIT"/> or <see cref="LANDSCAPE"/>.</summary>
    public int GetDeviceDefaultOrientation()
    {
        try
        {
            if (mWindowManager is null || mConfig is null)
            {
                JavaObject activity;
                using (var player = Runtime.Device.Java.Class(JavaBridge.PlayerClass))
                    activity = player.GetStatic<JavaObject>("currentActivity");
                mWindowManager = activity.Call<JavaObject>("getSystemService", "window");
                mConfig = activity.Call<JavaObject>("getResources").Call<JavaObject>("getConfiguration");
            }
            int rotation = mWindowManager.Call<JavaObject>("getDefaultDisplay").Call<int>("getRotation");
            int orientation = mConfig.Call<int>("orientation");
            bool landscape = (rotation is ROTATION_0 or ROTATION_180 && orientation == ORIENTATION_LANDSCAPE)
                || (rotation is ROTATION_90 or ROTATION_270 && orientation == ORIENTATION_PORTRAIT);
            return landscape ? LANDSCAPE : PORTRAIT;
        }
        catch (JavaException)
        {
            // A desktop has no Android activity to ask: the window's own shape is its natural orientation.
            var screen = Runtime.ScreenSize;
            return screen.X > screen.Y ? LANDSCAPE : PORTRAIT;
        }
    }

    private void Raise(AdsInitEvent? handlers)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
            Runtime.Guard(() => ((AdsInitEvent)handler)(), this, "ads event");
    }

    private void Log(string line)
    {
        if (useLogging) Runtime.Log.Info(line);
    }

    private static void Swap(ref AdsInitEvent? field, AdsInitEvent? handler, bool add)
    {
        AdsInitEvent? seen, next;
        do
        {
            seen = field;
            next = add ? (AdsInitEvent?)Delegate.Combine(seen, handler) : (AdsInitEvent?)Delegate.Remove(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }
}
