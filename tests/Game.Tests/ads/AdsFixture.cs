using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Ads;

/// <summary>
/// The save manager, the ads facade and one provider on the simulated network in a headless host, with
/// frames of 1/20 s. Loads take 1 s and fill, the SDK starts in 0.5 s, videos run 5 s, an interstitial's
/// close button shows after 3 s; a test changes <see cref="Network"/>'s settings as it needs.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string AdMob = "admob";
    public const string Max = "max";
    public const float Step = 1f / 20f;

    public const string NameProject = "Test";

    public AdsFixture(string provider, IKeyValueStore? store = null, Action<IAds>? configure = null, bool start = true, string nameProject = NameProject)
    {
        Host = new HeadlessHost(seed: 5, step: Step, store: store);
        Network = AdNetwork.Of(Runtime);
        Network.Settings = new AdNetworkSettings { InitSeconds = 0.5f, LoadSeconds = 1f, VideoSeconds = 5f, InterstitialCloseSeconds = 3f };
        Runtime.Log.Written += line => Log.Add(line.Text);
        var obj = Runtime.CreateObject("Ads");
        obj.SetActive(false);
        obj.AddComponent<SaveManager>(s => s.nameProject = nameProject);
        Facade = obj.AddComponent<AdsManager>(m => m.useLogging = true);
        Provider = provider == Max
            ? obj.AddComponent<AppLovinMediationManager>()
            : obj.AddComponent<Game.AdMob>(a => a.reloadBannersIfNotLoaded = true);
        configure?.Invoke(Provider);
        if (start) Start();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public AdNetwork Network { get; }
    public AdsManager Facade { get; }
    public IAds Provider { get; }
    public List<string> Log { get; } = [];
    public int Completions { get; private set; }

    /// <summary>Wakes the ads object and runs until the provider has registered and its ads have loaded.</summary>
    public void Start()
    {
        AdsManager.OnRewardedVideoShown_Lock = () => Completions++;
        Provider.SceneObject.SetActive(true);
        Host.AdvanceSeconds(2f);
    }

    public void Settings(Func<AdNetworkSettings, AdNetworkSettings> change) => Network.Settings = change(Network.Settings);

    /// <summary>Presses and releases the close button through the pointer, as a player would.</summary>
    public void PressClose()
    {
        var point = Network.View.CloseButton.GetComponent<UiRect>()!.PixelRect.Center;
        Runtime.Input.SetPointer(point, true);
        Host.StepFrame();
        Runtime.Input.SetPointer(point, false);
        Host.StepFrame();
    }

    /// <summary>Runs until the video's countdown has ended, then closes it and lets the reward steps run.</summary>
    public void WatchVideo()
    {
        Assert.True(Host.RunUntil(() => Network.VideoEnded, 400), "the video did not reach its end");
        PressClose();
        Host.AdvanceSeconds(0.5f);
    }

    public void Dispose() => Host.Dispose();
}
