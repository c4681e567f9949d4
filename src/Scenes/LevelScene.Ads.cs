using Tessera.Engine.Platform;
using Tessera.Engine.Platform.Ads;
using Tessera.Game;

namespace Tessera.Scenes;

// The ads facade and the provider the content chose, on the simulated network.
public sealed partial class LevelScene
{
    public AdsManager Ads { get; private set; } = null!;
    public IAds AdsProvider { get; private set; } = null!;

    private void BuildAds(string content)
    {
        var data = AdsSceneData.LoadFromContent(content).WithProvider(Start.Ads);
        var network = AdNetwork.Of(runtime);
        network.Configure(data.Network);
        // The stand-in speaks the game's language, as an SDK follows the app's locale.
        network.AppLanguage = static () => LocalizationManager.Current == SystemLanguage.Russian ? "ru" : AdNetworkSettings.EnglishCode;
        var obj = scene.CreateObject("Ads");
        var keys = data.Provider == AdsSceneData.MaxName ? data.Max.Keys : data.AdMob.Keys;
        // The facade comes first: a provider reads its settings when it starts.
        Ads = obj.AddComponent<AdsManager>(m =>
        {
            // The advert services' chatter: off in the shipped content, on for a developer's run.
            m.useLogging = data.UseLogging || Start.AdsLogging;
            m.isTesting = data.IsTesting;
            m.timeBetweenIntBanner = data.TimeBetweenIntBanner;
            m.SetKeys(keys.BannerID, keys.InterstitialID, keys.RewardedID, keys.SdkKey);
        });
        AdsProvider = data.Provider == AdsSceneData.MaxName
            ? obj.AddComponent<AppLovinMediationManager>(p => p.retryTime = data.Max.RetryTime)
            : obj.AddComponent<AdMob>(p =>
            {
                p.testDeviceID = data.AdMob.TestDeviceID;
                p.bannersCheckTime = data.AdMob.BannersCheckTime;
                p.rewardedRetryTime = data.AdMob.RewardedRetryTime;
                p.reloadBannersIfNotLoaded = data.AdMob.ReloadBannersIfNotLoaded;
                p.adsContentRating = data.AdMob.AdsContentRating;
            });
    }
}
