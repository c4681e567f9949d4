/*
 * Plays the main scene and single levels headless, with a simulated advert network set to always
 * fill and never fail, and checks what adverts do to the stored progress and the screen layout. In
 * the unlocking and skipping tests an AutoPlayer component makes the moves, while the test only
 * runs frames until a condition holds and then reads the store, the current screen and the
 * player's video counts. The banner test has no player and compares rectangles instead. The
 * network is taken from the runtime and its settings are replaced before the waiting starts.
 */
using Tessera.Automation;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Ads;

/// <summary>The real main scene headless, with the autoplay going through the gallery and the simulated network's videos by pointer.</summary>
public sealed class AdsRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("tessera-road-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    private const string VideoPicture = "America5";

    /// <summary>
    /// The same road must hold on both providers. Videos closed early must leave the picture
    /// locked, and one watched to its end must open it.
    /// </summary>
    [Theory]
    [InlineData(AdsFixture.AdMob)]
    [InlineData(AdsFixture.Max)]
    public void APictureIsUnlockedByVideoOnlyWhenTheVideoIsWatchedToItsEnd(string provider)
    {
        var store = new MemoryKeyValueStore();
        var data = LevelSceneData.LoadFromContent(ContentFolder.Path);
        // Stored before the host is built on this store, so the scene already finds the tutorial
        // step when it loads.
        store.SetInt(data.NameProject + SaveKeys.TutorialStep, 2);
        using var host = new HeadlessHost(seed: 2, store: store);
        host.Runtime.Device.ContentDirectory = ContentFolder.Path;
        host.Runtime.Device.DataDirectory = dataFolder;
        var errors = new List<string>();
        host.Runtime.Log.Written += line =>
        {
            // Subscribed before the scene loads, so errors during loading count too. Only the
            // Crashlytics test message is let through.
            if (line.Level == Engine.LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        LevelScene? level = null;
        LevelScene.Register(host.Runtime, data, SceneStart.Main with { Ads = provider }, built => level = built);
        host.Runtime.Scenes.Load(LevelScene.Name);
        var network = AdNetwork.Of(host.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, LoadSeconds = 0.5f, VideoSeconds = 2f };

        var player = host.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.openFromGallery = VideoPicture;
            a.earlyCloseShare = 1f;
            // The closing line goes into the error list, so an autoplay that finishes during this
            // test makes the last assertion fail.
            a.finished = (line, _) => errors.Add(line);
        });
        host.StepFrame();
        // Waiting for a second early close also shows that the player can ask for a video again
        // after the first one paid nothing.
        Assert.True(host.RunUntil(() => player.Ads.VideosClosedEarly >= 2, 3000), "no video was closed early");
        Assert.Equal(0, store.GetInt(data.NameProject + VideoPicture + SaveKeys.IsOpen, 0));
        Assert.Equal(level!.GalleryScreenObject, UIManager.Instance.CurrentScreen);

        // The same player now lets videos run out. VideosWatched must then be exactly 1, so the
        // early closes before it are not counted as watched.
        player.Ads.EarlyCloseShare = 0f;
        // Both conditions are needed, because the game screen could be current while the advert is
        // still up.
        Assert.True(host.RunUntil(() => UIManager.Instance.CurrentScreen == level.Game.gameScreen && !network.IsShowing, 3000), "the picture did not open");
        Assert.Equal(1, store.GetInt(data.NameProject + VideoPicture + SaveKeys.IsOpen, 0));
        Assert.Equal(1, player.Ads.VideosWatched);
        Assert.Equal(VideoPicture, level.Game.CurrentSaveKey);
        Assert.False(network.IsShowing);
        Assert.Empty(errors);
    }

    [Fact]
    public void ALevelIsSkippedByWatchingTheSkipButtonsVideo()
    {
        using var level = new Level.LevelFixture("Animals7");
        var network = AdNetwork.Of(level.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, LoadSeconds = 0.5f, VideoSeconds = 2f };
        string? line = null;
        var player = level.Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.skipAfterPieces = 3;
            a.finished = (text, _) => line = text;
        });

        // The line stays null until the autoplay reports its end, so it serves as the stop signal,
        // and its text then tells how the run ended.
        Assert.True(level.Host.RunUntil(() => line is not null, 20000), "the autoplay did not finish");
        Assert.StartsWith("autoplay: won", line);
        Assert.True(player.Ads.VideosWatched >= 1, "no video was watched");
        Assert.True(level.Scene.Game.IsSkip, "the level was not skipped");
        Assert.Equal(1, level.StoredInt("Animals7IsComplete"));
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void TheBannerKeepsTheScreensClearAndGivesTheSpaceBackWhenItGoes()
    {
        using var level = new Level.LevelFixture("America0");
        var network = AdNetwork.Of(level.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, LoadSeconds = 0.5f };
        var screen = level.Scene.Game.gameScreen.GetComponent<Engine.UI.UiRect>()!;
        // The banner needs time to load and the level needs time to reach its game screen, so the
        // rectangles are read only once both are there and two more frames have passed.
        Assert.True(level.Host.RunUntil(() => network.BannerVisible && UIManager.Instance.CurrentScreen == level.Scene.Game.gameScreen, 600));
        level.Host.StepFrames(2);

        float banner = level.Runtime.Device.ReservedBottom;
        Assert.True(banner > 40f, $"the banner reserves {banner} pixels");
        var view = network.View.Banner.GetComponent<Engine.UI.UiRect>()!.PixelRect;
        // Y grows downwards. With a screen 1000 high and a banner of 100, the banner's top and the
        // game screen's bottom edge must both lie at 900, within one pixel.
        Assert.Equal(level.Runtime.ScreenSize.Y - banner, view.Y, 1f);
        Assert.Equal(view.Y, screen.PixelRect.Y + screen.PixelRect.Height, 1f);

        AdsManager.DisableAds();
        level.Host.StepFrames(2);
        Assert.Equal(0f, level.Runtime.Device.ReservedBottom);
        Assert.Equal(level.Runtime.ScreenSize.Y, screen.PixelRect.Y + screen.PixelRect.Height, 1f);
    }
}
