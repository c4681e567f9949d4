using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// An ad provider behind <see cref="AdsManager"/>. It registers itself with <see cref="AdsManager.InitAds"/>
/// once it can serve ads, calls a rewarded request's callback at most once and only when the reward was
/// earned, and raises <see cref="OnRewardedAdComplete"/> when a rewarded attempt ends, on the main thread.
/// When the network reports that a video's reward was earned, before the callback runs, the provider says so
/// with <see cref="RewardReportedEvent"/>, so that the facade can write the reward down before anything else.
/// </summary>
#pragma warning disable IDE1006 // the provider base keeps its established name
public abstract class IAds : Component
#pragma warning restore IDE1006
{
    public event Action? OnRewardedAdComplete;

    /// <summary>The network reported the reward of the show whose reward callback is given.</summary>
    public event Action<Action?>? OnRewardReported;

    public abstract void InitAds();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void ShowInterstitial();
    public abstract void ShowRewarded(Action? rewardCallback);
    public abstract void DisableAds();
    public abstract bool IsRewardedAvailable();

    protected bool OnRewardedAdCompleteIsNull() => OnRewardedAdComplete is null;

    protected void RewardedAdCompleteEvent()
    {
        if (OnRewardedAdComplete is null) return;
        foreach (var listener in OnRewardedAdComplete.GetInvocationList())
            Runtime.Guard((Action)listener, this, "rewarded ad completion");
    }

    protected void RewardReportedEvent(Action? rewardCallback)
    {
        if (OnRewardReported is not { } reported) return;
        Runtime.Guard(() => reported(rewardCallback), this, "rewarded ad report");
    }
}
