using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Ads;

/// <summary>
/// Each kind of advert drawn over the level in a real window, saved as screenshots to be looked at: the banner
/// under the game, an interstitial before and after its close button appears, a rewarded video's countdown and
/// its end. A passing run deletes them unless TESSERA_KEEP_SHOTS names a folder to keep them in.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void EachKindOfAdvertIsDrawnOverTheLevel()
    {
        using var game = new WindowGame(output, "ads");
        game.StartLevel(new SceneStart(PictureKey.Resolve("America0", ContentFolder.Path)));
        var network = AdNetwork.Of(game.Runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, LoadSeconds = 0.5f, VideoSeconds = 3f };

        var shots = new List<string>();
        void Frames(float seconds)
        {
            int frames = 0;
            for (float t = 0f; t < seconds; t += HeadlessHost.DefaultStep) frames++;
            game.Play(frames);
        }
        void Shot(string name) => shots.Add(game.Take(name).Path);

        Frames(4f);
        Assert.True(network.BannerVisible);
        Shot("banner");

        AdsManager.ShowInterstitial(true);
        Frames(1f);
        Assert.Equal(AdFormat.Interstitial, network.Showing);
        Assert.False(network.CanClose);
        Shot("interstitial-waiting");
        Frames(2.5f);
        Assert.True(network.CanClose);
        Shot("interstitial-closable");
        network.Close();
        Frames(1f);

        int rewards = 0;
        AdsManager.ShowRewarded(() => rewards++);
        Frames(1f);
        Assert.Equal(AdFormat.Rewarded, network.Showing);
        Shot("video-countdown");
        Frames(2.5f);
        Assert.True(network.VideoEnded);
        Shot("video-ended");
        network.Close();
        Frames(0.5f);
        Assert.Equal(1, rewards);

        Assert.All(shots, path => Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank"));
        game.Passed();
    }
}
