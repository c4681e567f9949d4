/*
 * Checks that the texts of the banner, a rewarded video and an interstitial follow the language
 * chosen in the game when the system reports the other one. One scene start on the shop serves all
 * three in turn: the banner comes up by itself, the video is opened by a pointer press on the
 * shop's button, and the interstitial is asked of the network directly once the video is closed. A
 * frame is stepped after each change before the view's texts are read.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Ads;

/// <summary>The simulated network's adverts speak the game's language, whatever the system's is.</summary>
public sealed class AdvertLanguageTests
{
    /// <summary>
    /// The two rows mirror each other, so neither can pass by following the system's language.
    /// Texts ending in a space are prefixes, compared with StartsWith because the remaining time
    /// follows them.
    /// </summary>
    [Theory]
    [InlineData(EnTypeLocalization.RU, "en", "Видео с наградой", "Награда через ", "Награда получена", "Закрыть", "Тестовый рекламный баннер", "Реклама", "Закрыть через ")]
    [InlineData(EnTypeLocalization.EN, "ru", "Rewarded video", "Reward in ", "Reward earned", "Close", "Test ad banner", "Advertisement", "Close in ")]
    public void TheShopsVideoTheBannerAndAnInterstitialSpeakTheGamesLanguage(EnTypeLocalization language, string systemLanguage,
        string title, string countdown, string earned, string close, string banner, string interstitial, string closeIn)
    {
        using var host = new HeadlessHost(seed: 4, store: new MemoryKeyValueStore());
        host.Runtime.Device.ContentDirectory = ContentFolder.Path;
        // The system says the other language: the game's choice must win.
        host.Runtime.Device.LanguageCode = systemLanguage;
        // Set before the scene is registered and loaded, so its first texts are already in the
        // chosen language.
        LocalizationManager.OverrideForRun(host.Runtime, language);
        LevelScene level = null!;
        LevelScene.Register(host.Runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), new SceneStart(Screen: "shop"), built => level = built);
        host.Runtime.Scenes.Load(LevelScene.Name);
        var network = AdNetwork.Of(host.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, DisplayFailureRate = 0f, LoadSeconds = 0.2f, VideoSeconds = 2f };
        // The callback fills in the level later than its declaration, hence the null check inside
        // the condition.
        Assert.True(host.RunUntil(() => level?.IsStartSettled == true && network.BannerVisible, 600), "the shop and its banner never came up");
        Assert.Equal(banner, network.View.BannerText.Content);

        // Time for the first video to load at the content's load time.
        host.AdvanceSeconds(3f);
        var point = level.Shop.buttonCrystalAds!.GetComponent<UiRect>()!.PixelRect.Center;
        // Press and release need a frame between them to be seen as a tap. The release is picked
        // up by the first frame that RunUntil steps.
        host.Runtime.Input.SetPointer(point, true);
        host.StepFrame();
        host.Runtime.Input.SetPointer(point, false);
        Assert.True(host.RunUntil(() => network.Showing == AdFormat.Rewarded, 100), "no rewarded video came up");
        host.StepFrame();
        Assert.Equal(title, network.View.Title.Content);
        Assert.StartsWith(countdown, network.View.Countdown.Content);
        Assert.Equal(close, network.View.CloseButton.GetComponentInChildren<Text>()!.Content);
        Assert.True(host.RunUntil(() => network.VideoEnded, 400), "the video did not end");
        host.StepFrame();
        // The same text field showed the countdown before, so this also proves that it changes
        // when the video ends.
        Assert.Equal(earned, network.View.Countdown.Content);

        network.Close();
        host.StepFrame();
        network.Show(AdFormat.Interstitial, new AdShowListener());
        host.StepFrame();
        Assert.Equal(interstitial, network.View.Title.Content);
        Assert.StartsWith(closeIn, network.View.Countdown.Content);
    }
}
