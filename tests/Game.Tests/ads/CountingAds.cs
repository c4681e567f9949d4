namespace Tessera.Game.Tests;

/// <summary>A provider that counts what the facade asks of it; a rewarded request ends as the test says.</summary>
internal sealed class CountingAds : IAds
{
    public int Inits, Banners, HiddenBanners, Interstitials, Rewardeds, Disables;
    public bool RewardAvailable = true;
    public Action? LastReward;

    public override void InitAds() => Inits++;
    public override void ShowBanner() => Banners++;
    public override void HideBanner() => HiddenBanners++;
    public override void ShowInterstitial() => Interstitials++;

    public override void ShowRewarded(Action? rewardCallback)
    {
        Rewardeds++;
        LastReward = rewardCallback;
    }

    public override void DisableAds() => Disables++;
    public override bool IsRewardedAvailable() => RewardAvailable;

    /// <summary>The attempt ends; the reward is paid first when the video was watched.</summary>
    public void EndAttempt(bool watched)
    {
        if (watched) LastReward?.Invoke();
        RewardedAdCompleteEvent();
    }
}
