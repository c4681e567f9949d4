using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// An ad provider behind <see cref="AdsManager"/>. It registers itself with <see cref="AdsManager.InitAds"/>
/// once it can serve ads, calls a rewarded request's callback at most once and only when the reward was
/// earned, and raises <see cref="OnRewardedAdComplete"/> when a rewarded attempt ends, on the main thread.
/// </summary>
#pragma warning disable IDE1006 // the provider base keeps its established name
public abstract class IAds : Component
#pragma warning restore IDE1006
{
    public event Action? OnRewardedAdComplete;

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
}
