/*
 * Puts an ad SDK's calls and events on top of the runtime's simulated ad network. Each call is
 * passed on by ad format, and the callback given with it remembers the ad unit, updates the state
 * kept here and then raises the matching event. Interstitials and rewarded videos go through load,
 * ready and show, where a show uses up the ready mark. Banners keep a small record per ad unit,
 * and changes to it decide whether the network draws or hides the banner. Events are not replayed,
 * so handlers should be attached before the call whose result they await.
 */
using System.Numerics;

namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// The desktop stand-in for the AppLovin MAX SDK, on the simulated <see cref="AdNetwork"/>: the SDK key and
/// initialisation with its completion event; load, ready and show by ad unit for interstitials and rewarded
/// videos; a banner made at the bottom centre. Every event names its ad unit; failures carry an error code.
/// A banner that fails to load is asked for again by the SDK itself. One per runtime.
/// </summary>
public sealed class MaxMediationSdk
{
    public const int NoFillCode = 204;
    public const int NetworkErrorCode = -1009;
    public const int DisplayFailedCode = -23;
    public const string RewardLabel = "Reward";
    public const int RewardAmount = 1;

    /// <summary>How long the SDK waits before asking again for a banner that failed.</summary>
    public const float BannerRetrySeconds = 30f;

    private static readonly Vector2 BannerSizeDp = new(320f, 50f);

    /// <summary>
    /// The SDK can only be built with its runtime, so the runtime's state keeps this holder and Of
    /// fills it on the first request.
    /// </summary>
    private sealed class Holder
    {
        public MaxMediationSdk? sdk;
    }

    private readonly Runtime runtime;
    private readonly HashSet<string> readyInterstitials = [];
    private readonly HashSet<string> readyRewarded = [];
    /// <summary>
    /// An ad unit has an entry from CreateBanner on; the other banner methods do nothing for a unit
    /// without one.
    /// </summary>
    private readonly Dictionary<string, (bool Loaded, bool Shown, Color Background)> banners = [];

    private MaxMediationSdk(Runtime runtime) => this.runtime = runtime;

    private AdNetwork Network => AdNetwork.Of(runtime);

    public string? SdkKey { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>Carries the SDK's configuration; the game reads none of it.</summary>
    public sealed record Configuration(string SdkKey);

    public event Action<Configuration>? SdkInitialized;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
#pragma warning disable CS0067 // nothing on the test video can be clicked through, but the event belongs to the surface
    public event Action<string>? RewardedClicked;
#pragma warning restore CS0067
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;

    public static MaxMediationSdk Of(Runtime runtime) => runtime.ProcessState<Holder>().sdk ??= new MaxMediationSdk(runtime);

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => Network.Initialize(() =>
    {
        // Set before the event, so a handler already sees true. The key is read at completion, not
        // when initialisation was asked for.
        IsInitialized = true;
        SdkInitialized?.Invoke(new Configuration(SdkKey ?? ""));
    });

    public void LoadInterstitial(string adUnitId) => Network.Load(AdFormat.Interstitial, outcome =>
    {
        if (outcome == AdLoadOutcome.Filled)
        {
            // Marked ready before the event, so a handler may show the advert at once. A set holds
            // a unit once: two fills before a show still allow one show.
            readyInterstitials.Add(adUnitId);
            InterstitialLoaded?.Invoke(adUnitId);
        }
        else InterstitialLoadFailed?.Invoke(adUnitId, Code(outcome));
    });

    public bool IsInterstitialReady(string adUnitId) => readyInterstitials.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        // Remove both tests and uses up the mark. A unit that is not ready returns with no event,
        // and a show that fails has spent its mark too, so another load is needed.
        if (!readyInterstitials.Remove(adUnitId)) return;
        Network.Show(AdFormat.Interstitial, new AdShowListener
        {
            Closed = () => InterstitialHidden?.Invoke(adUnitId),
            FailedToShow = _ => InterstitialDisplayFailed?.Invoke(adUnitId, DisplayFailedCode),
        });
    }

    public void LoadRewardedAd(string adUnitId) => Network.Load(AdFormat.Rewarded, outcome =>
    {
        if (outcome == AdLoadOutcome.Filled)
        {
            readyRewarded.Add(adUnitId);
            RewardedLoaded?.Invoke(adUnitId);
        }
        else RewardedLoadFailed?.Invoke(adUnitId, Code(outcome));
    });

    public bool IsRewardedAdReady(string adUnitId) => readyRewarded.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        // As with interstitials, one load gives one show. RewardedHidden does not say whether the
        // reward was earned; only RewardedReceivedReward does.
        if (!readyRewarded.Remove(adUnitId)) return;
        Network.Show(AdFormat.Rewarded, new AdShowListener
        {
            Opened = () => RewardedDisplayed?.Invoke(adUnitId),
            Rewarded = () => RewardedReceivedReward?.Invoke(adUnitId, RewardLabel, RewardAmount),
            Closed = () => RewardedHidden?.Invoke(adUnitId),
            FailedToShow = _ => RewardedDisplayFailed?.Invoke(adUnitId, DisplayFailedCode),
        });
    }

    /// <summary>Makes the banner at the bottom centre and starts loading it; it is drawn once loaded and shown.</summary>
    public void CreateBanner(string adUnitId)
    {
        // The entry must exist before loading starts, because the load callback drops results for
        // units it cannot find.
        banners[adUnitId] = (false, false, Color.Black);
        LoadBanner(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (banners.TryGetValue(adUnitId, out var banner)) Set(adUnitId, banner with { Background = color });
    }

    public void ShowBanner(string adUnitId)
    {
        // Showing may come before the fill: (false, false) becomes (false, true) and stays hidden,
        // then the fill makes it (true, true) and Set draws it.
        if (banners.TryGetValue(adUnitId, out var banner)) Set(adUnitId, banner with { Shown = true });
    }

    public void HideBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId, out var banner)) Set(adUnitId, banner with { Shown = false });
    }

    private void LoadBanner(string adUnitId) => Network.Load(AdFormat.Banner, outcome =>
    {
        if (!banners.TryGetValue(adUnitId, out var banner)) return;
        // The entry is read when the result arrives, so a show, hide or colour change made during
        // loading is kept.
        Set(adUnitId, banner with { Loaded = outcome == AdLoadOutcome.Filled });
        if (outcome == AdLoadOutcome.Filled)
        {
            BannerLoaded?.Invoke(adUnitId);
            return;
        }
        BannerLoadFailed?.Invoke(adUnitId, Code(outcome));
        Retry(adUnitId);
    });

    /// <summary>
    /// Goes back through LoadBanner, so failures repeat at this interval, without a limit, until a
    /// load is filled.
    /// </summary>
    private void Retry(string adUnitId) => Network.After(BannerRetrySeconds, () => LoadBanner(adUnitId));

    private void Set(string adUnitId, (bool Loaded, bool Shown, Color Background) banner)
    {
        banners[adUnitId] = banner;
        // Both flags are needed to draw. A colour change on a visible banner also passes here and
        // sends the new colour.
        if (banner is { Loaded: true, Shown: true }) Network.ShowBanner(BannerSizeDp, banner.Background);
        else Network.HideBanner();
    }

    /// <summary>
    /// Meant for failed loads only: an outcome other than NoFill, even Filled, would give the
    /// network error code.
    /// </summary>
    private static int Code(AdLoadOutcome outcome) => outcome == AdLoadOutcome.NoFill ? NoFillCode : NetworkErrorCode;
}
