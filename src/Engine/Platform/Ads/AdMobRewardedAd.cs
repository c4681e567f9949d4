/*
 * Presents one rewarded video ad unit on top of the shared simulated network. LoadAd records
 * whether the load filled, Show spends that result, and the listener handed to the network turns
 * its later reports into this object's events.
 */
namespace Tessera.Engine.Platform.Ads;

/// <summary>A rewarded video of the AdMob stand-in: loaded once, shown once; it reports the reward when the video was watched to its end.</summary>
public sealed class AdMobRewardedAd
{
    public const string RewardType = "Reward";
    public const double RewardAmount = 1;

    private readonly AdMobSdk sdk;
    private bool loaded;

    internal AdMobRewardedAd(AdMobSdk sdk, string adUnitId)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdMobRequest? LastRequest { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    /// <summary>
    /// Comes before Closed by default, as it is reported when the video ends; with
    /// LateRewardReports it comes about 0.25 seconds after the close, so Closed does not prove that
    /// no reward follows.
    /// </summary>
    public event Action<string, double>? UserEarnedReward;
    public event Action? Closed;

    public void LoadAd(AdMobRequest request)
    {
        LastRequest = request;
        sdk.Network.Load(AdFormat.Rewarded, outcome =>
        {
            // Set before either event, so a Loaded handler can call Show at once.
            loaded = outcome == AdLoadOutcome.Filled;
            if (loaded) Loaded?.Invoke();
            else FailedToLoad?.Invoke(AdMobSdk.Message(outcome));
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        sdk.Network.Show(AdFormat.Rewarded, new AdShowListener
        {
            Opened = () => Opening?.Invoke(),
            Rewarded = () => UserEarnedReward?.Invoke(RewardType, RewardAmount),
            Closed = () => Closed?.Invoke(),
            FailedToShow = message => FailedToShow?.Invoke(message),
        });
    }
}
