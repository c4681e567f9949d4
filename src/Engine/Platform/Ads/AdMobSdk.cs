namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// The desktop stand-in for the AdMob SDK, on the simulated <see cref="AdNetwork"/>: initialisation with the
/// application id, and the factories of its three ad objects. One per runtime.
/// </summary>
public sealed class AdMobSdk
{
    /// <summary>The failure message of a load the network had no advert for.</summary>
    public const string NoFillMessage = "No fill";
    public const string NetworkErrorMessage = "Network error";

    private sealed class Holder
    {
        public AdMobSdk? sdk;
    }

    private AdMobSdk(Runtime runtime) => Runtime = runtime;

    internal Runtime Runtime { get; }
    internal AdNetwork Network => AdNetwork.Of(Runtime);

    public string? AppId { get; private set; }

    public static AdMobSdk Of(Runtime runtime) => runtime.ProcessState<Holder>().sdk ??= new AdMobSdk(runtime);

    public void Initialize(string appId) => AppId = appId;

    public AdMobBanner CreateBanner(string adUnitId, AdMobBannerSize size) => new(this, adUnitId, size);
    public AdMobInterstitial CreateInterstitial(string adUnitId) => new(this, adUnitId);
    public AdMobRewardedAd CreateRewardedAd(string adUnitId) => new(this, adUnitId);

    internal static string Message(AdLoadOutcome outcome) => outcome == AdLoadOutcome.NoFill ? NoFillMessage : NetworkErrorMessage;
}
