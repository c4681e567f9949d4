/*
 * Presents one interstitial ad unit on top of the shared simulated network. LoadAd asks the
 * network and keeps only whether the load filled; Show spends that flag, and the network's later
 * reports come back as this object's events. After Destroy no report raises an event.
 */
namespace Tessera.Engine.Platform.Ads;

/// <summary>An interstitial of the AdMob stand-in: loaded once, shown once.</summary>
public sealed class AdMobInterstitial
{
    private readonly AdMobSdk sdk;
    private bool loaded;
    private bool destroyed;

    internal AdMobInterstitial(AdMobSdk sdk, string adUnitId)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdMobRequest? LastRequest { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
#pragma warning disable CS0067 // nothing on the test advert leads out of the game, but the event belongs to the surface
    public event Action? LeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdMobRequest request)
    {
        if (destroyed) return;
        LastRequest = request;
        sdk.Network.Load(AdFormat.Interstitial, outcome =>
        {
            // The outcome arrives in a later network update, so Destroy may have run since the
            // request.
            if (destroyed) return;
            loaded = outcome == AdLoadOutcome.Filled;
            if (loaded) Loaded?.Invoke();
            else FailedToLoad?.Invoke(AdMobSdk.Message(outcome));
        });
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // Cleared before the show, so a second Show does nothing until another LoadAd fills.
        loaded = false;
        sdk.Network.Show(AdFormat.Interstitial, new AdShowListener
        {
            Opened = () => Raise(Opening),
            Closed = () => Raise(Closed),
        });
    }

    public void Destroy() => destroyed = true;

    /// <summary>
    /// Tests at report time: an advert destroyed while on screen still closes, but raises nothing.
    /// </summary>
    private void Raise(Action? handlers)
    {
        if (!destroyed) handlers?.Invoke();
    }
}
