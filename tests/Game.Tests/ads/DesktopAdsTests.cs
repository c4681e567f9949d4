/*
 * Checks the desktop ad provider on a headless host: a rewarded video pays once when its countdown
 * runs out, and the ad panel takes the pointer. Both tests reach the provider through the static
 * AdsManager, which sits on the same object.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests;

public sealed class DesktopAdsTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so the sums of steps below carry no rounding
    /// error.
    /// </summary>
    private readonly HeadlessHost host = new(step: 0.25f);
    private readonly DesktopAds ads;

    public DesktopAdsTests()
    {
        var obj = host.Runtime.CreateObject("Ads");
        obj.AddComponent<AdsManager>();
        ads = obj.AddComponent<DesktopAds>(a => a.rewardedSeconds = 2f);
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ARewardedVideoPaysWhenItsCountdownEndsEvenWithTimeStopped()
    {
        host.Runtime.Time.TimeScale = 0f;
        int rewards = 0;
        AdsManager.ShowRewarded(() => rewards++);
        Assert.True(ads.IsShowing);
        Assert.False(AdsManager.IsRewardedAvailable());

        // Seven steps of 0.25 make 1.75, one step short of the 2 seconds set above; the next frame
        // reaches 2 and pays.
        host.AdvanceSeconds(1.75f);
        Assert.Equal(0, rewards);
        host.StepFrame();
        Assert.Equal(1, rewards);
        Assert.False(ads.IsShowing);
        host.AdvanceSeconds(3f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheAdPanelSwallowsThePointer()
    {
        AdsManager.ShowInterstitial(true);
        host.StepFrame();
        var (target, interactable) = host.Runtime.Ui.Raycast(new System.Numerics.Vector2(270f, 480f));
        Assert.Equal("Ad panel", target?.Name);
        Assert.True(interactable);
        Assert.NotNull(target!.GetComponent<Image>());
    }
}
