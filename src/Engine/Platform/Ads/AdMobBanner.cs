/*
 * Loads a banner through the SDK's simulated network and keeps it drawn while it is loaded, shown
 * and not destroyed. Show, Hide, Destroy and a finished load each update that state and then call
 * Draw, which tells the network to show or hide the banner. Destroy is final: later loads are
 * ignored and the pixel sizes read zero.
 */
using System.Numerics;

namespace Tessera.Engine.Platform.Ads;

/// <summary>A banner of the AdMob stand-in, always along the bottom of the screen; drawn while loaded and shown.</summary>
public sealed class AdMobBanner
{
    private readonly AdMobSdk sdk;
    private bool loaded;
    /// <summary>
    /// Starts true, so a filled load appears without a call to Show; Hide before the load ends
    /// keeps it undrawn.
    /// </summary>
    private bool shown = true;
    private bool destroyed;
    private int loadNumber;

    internal AdMobBanner(AdMobSdk sdk, string adUnitId, AdMobBannerSize size)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
    }

    public string AdUnitId { get; }
    public AdMobBannerSize Size { get; }
    public AdMobRequest? LastRequest { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
#pragma warning disable CS0067 // a drawn test banner is never tapped open, but the events belong to the surface
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdMobRequest request)
    {
        if (destroyed) return;
        LastRequest = request;
        int number = ++loadNumber;
        sdk.Network.Load(AdFormat.Banner, outcome =>
        {
            // With loads 1 and 2 both pending, loadNumber is 2, so the outcome of load 1 is
            // dropped without an event.
            if (destroyed || number != loadNumber) return;
            // A failed reload clears an earlier fill, so Draw then hides the banner.
            loaded = outcome == AdLoadOutcome.Filled;
            // Drawn before the events, so a handler that calls Hide or Destroy has the last word.
            Draw();
            if (loaded) Loaded?.Invoke();
            else FailedToLoad?.Invoke(AdMobSdk.Message(outcome));
        });
    }

    public void Show()
    {
        shown = true;
        Draw();
    }

    public void Hide()
    {
        shown = false;
        Draw();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        shown = false;
        Draw();
    }

    public float GetWidthInPixels() => destroyed ? 0f : sdk.Network.BannerPixels(new Vector2(Size.Width, Size.Height)).X;
    public float GetHeightInPixels() => destroyed ? 0f : sdk.Network.BannerPixels(new Vector2(Size.Width, Size.Height)).Y;

    private void Draw()
    {
        // An AdMob banner is the advert alone: beside a banner narrower than the window the game shows through.
        if (loaded && shown && !destroyed) sdk.Network.ShowBanner(new Vector2(Size.Width, Size.Height), Color.Clear);
        else sdk.Network.HideBanner();
    }
}
