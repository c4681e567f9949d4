using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests;

/// <summary>
/// Each kind of advert drawn over the level in a real window, kept as screenshots in a temporary folder (printed)
/// to be looked at: the banner under the game, an interstitial before and after its close button appears, a
/// rewarded video's countdown and its end. A passing run deletes them unless TESSERA_KEEP_SHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-ads-").FullName;
    private bool keep = true;

    public void Dispose()
    {
        if (keep || Environment.GetEnvironmentVariable("TESSERA_KEEP_SHOTS") is { Length: > 0 }) output.WriteLine($"screenshots kept in {folder}");
        else Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void EachKindOfAdvertIsDrawnOverTheLevel()
    {
        using var runtime = new Runtime(seed: 1, new MemoryKeyValueStore());
        runtime.Device.ContentDirectory = ContentFolder.Path;
        runtime.Device.DataDirectory = folder;
        var errors = new List<string>();
        runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), PictureKey.Resolve("America0", ContentFolder.Path));
        runtime.Scenes.Load(LevelScene.Name);
        var network = AdNetwork.Of(runtime);
        network.Settings = network.Settings with { FillRate = 1f, NetworkErrorRate = 0f, LoadSeconds = 0.5f, VideoSeconds = 3f };

        var drawn = runtime.Renderer;
        var shots = new List<string>();
        void Frames(float seconds)
        {
            // Frames only simulated are not drawn: the software renderer is the slow part.
            runtime.Renderer = NullRenderer.Instance;
            for (float t = 0f; t < seconds; t += HeadlessHost.DefaultStep) runtime.Frame(HeadlessHost.DefaultStep);
            runtime.Renderer = drawn;
        }
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            runtime.Frame(HeadlessHost.DefaultStep);
            shots.Add(path);
        }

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

        Assert.Empty(errors);
        Assert.All(shots, path => Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank"));
        keep = false;
    }
}
