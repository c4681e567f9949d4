namespace Tessera.Engine.Platform.Ads;

/// <summary>The three kinds of advert the simulated network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
