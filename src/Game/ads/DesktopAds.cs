/*
 * Simulates ads with two UI objects that are built once and then only switched on and off. InitAds
 * builds them and registers the provider with AdsManager, so it has to run before a request can
 * show anything. Both kinds of full-screen ad start through Begin, and OnUpdate then counts down,
 * closes the panel and settles the reward. The panel's active flag is the record of whether an ad
 * is running.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The provider for desktop windows and development: no network, no SDK. An ad is a full-screen panel
/// "Advertisement" with a countdown in real seconds that swallows the pointer; a rewarded one pays its
/// reward when the countdown ends. The banner is a strip at the bottom of the window.
/// </summary>
public sealed class DesktopAds : IAds
{
    private const int OverlaySortOrder = 1000;

    public float interstitialSeconds = 3f;
    public float rewardedSeconds = 5f;

    private SceneObject? panel;
    private Text? countdown;
    private SceneObject? banner;
    private float remaining;
    private bool showingRewarded;
    private Action? reward;
    private bool disabled;

    public bool IsShowing => panel is { ActiveSelf: true };

    protected override void OnStart() => InitAds();

    public override void InitAds()
    {
        // Repeated calls reuse the overlay, since OnStart also comes through here.
        if (panel is null) BuildOverlay();
        AdsManager.InitAds(this);
    }

    public override void ShowBanner()
    {
        if (!disabled) banner?.SetActive(true);
    }

    public override void HideBanner() => banner?.SetActive(false);

    public override void ShowInterstitial()
    {
        if (disabled || IsShowing) return;
        Begin(interstitialSeconds, rewarded: false, null);
    }

    public override void ShowRewarded(Action? rewardCallback)
    {
        // Unlike interstitials, rewarded ads ignore the disabled flag, so they still run after
        // DisableAds.
        if (IsShowing)
        {
            // Cannot be served now: the attempt ends without a reward.
            RewardedAdCompleteEvent();
            return;
        }
        Begin(rewardedSeconds, rewarded: true, rewardCallback);
    }

    public override void DisableAds()
    {
        // Nothing in this class clears the flag again; an ad already on screen keeps counting
        // down.
        disabled = true;
        HideBanner();
    }

    public override bool IsRewardedAvailable() => !IsShowing;

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        remaining -= Runtime.Time.RealDeltaTime;
        // Rounding up shows 2.3 seconds left as "3", and the clamp keeps an overshoot such as
        // -0.01 from going below zero.
        if (countdown is not null) countdown.Content = MathF.Ceiling(MathF.Max(remaining, 0f)).ToString(CultureInfo.InvariantCulture);
        if (remaining > 0f) return;
        // Closing comes before paying, so IsShowing is already false when the reward callback runs
        // and it may request another ad.
        panel!.SetActive(false);
        if (!showingRewarded) return;
        // The field is emptied before the call because a callback that requests another rewarded
        // ad stores a new reward there, which clearing afterwards would erase.
        var earned = reward;
        reward = null;
        if (earned is not null) Runtime.Guard(earned, this, "rewarded video reward");
        RewardedAdCompleteEvent();
    }

    private void Begin(float seconds, bool rewarded, Action? rewardCallback)
    {
        remaining = seconds;
        showingRewarded = rewarded;
        reward = rewardCallback;
        if (countdown is not null) countdown.Content = MathF.Ceiling(seconds).ToString(CultureInfo.InvariantCulture);
        panel?.SetActive(true);
    }

    private void BuildOverlay()
    {
        var root = SceneObject.CreateChild("Ad overlay");
        root.AddComponent<Canvas>(c => c.SortOrder = OverlaySortOrder);
        root.AddComponent<UiRect>();

        panel = root.CreateChild("Ad panel");
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.13f, 0.18f, 0.97f));
        Label(panel, "Advertisement", 80f, new Vector2(0f, 120f));
        countdown = Label(panel, "", 160f, new Vector2(0f, -120f));
        // Starts inactive so that IsShowing stays false until Begin.
        panel.SetActive(false);

        banner = root.CreateChild("Ad banner");
        var strip = banner.AddComponent<UiRect>();
        // The anchors run from x 0 to 1 at y 0, so the strip takes its parent's width and only the
        // height, 150, comes from SizeDelta.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, 150f);
        banner.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.13f, 0.18f, 0.9f));
        Label(banner, "Advertisement", 44f, Vector2.Zero);
        banner.SetActive(false);
    }

    private static Text Label(SceneObject parent, string content, float size, Vector2 offset)
    {
        var obj = parent.CreateChild(content.Length > 0 ? content : "Countdown");
        obj.AddComponent<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero; r.AnchoredPosition = offset; });
        return obj.AddComponent<Text>(t => { t.Content = content; t.FontSize = size; t.Color = Color.White; });
    }
}
