namespace Tessera.Game.Tests.Ads;

/// <summary>A provider that counts what the facade asks of it; a rewarded request ends as the test says.</summary>
internal sealed class CountingAds : IAds
{
    public int inits, banners, hiddenBanners, interstitials, rewardeds, disables;
    public bool rewardAvailable = true;
    public Action? lastReward;

    public override void InitAds() => inits++;
    public override void ShowBanner() => banners++;
    public override void HideBanner() => hiddenBanners++;
    public override void ShowInterstitial() => interstitials++;

    public override void ShowRewarded(Action? rewardCallback)
    {
        rewardeds++;
        lastReward = rewardCallback;
    }

    public override void DisableAds() => disables++;
    public override bool IsRewardedAvailable() => rewardAvailable;

    /// <summary>The attempt ends; the reward is paid first when the video was watched.</summary>
    public void EndAttempt(bool watched)
    {
        if (watched) lastReward?.Invoke();
        RewardedAdCompleteEvent();
    }
}
