namespace Tessera.Engine.Platform.Ads;

/// <summary>A banner size of the AdMob stand-in in density-independent pixels.</summary>
public readonly record struct AdMobBannerSize(int Width, int Height)
{
    public static readonly AdMobBannerSize Banner = new(320, 50);
    public static readonly AdMobBannerSize Leaderboard = new(728, 90);
}
