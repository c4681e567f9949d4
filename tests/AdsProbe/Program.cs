using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.Storage;
using Tessera.Game;

namespace Tessera.AdsProbe;

/// <summary>
/// A child process for the reward journal's kill test:
///   watch FILE PROVIDER   watches one rewarded video on the simulated network with the store in FILE; the
///                         reward callback prints "paying" and then hangs, so the parent can kill the process
///                         after the network has reported the reward and before the callback has finished.
/// </summary>
public static class Program
{
    public const string NameProject = "Probe";
    public const string What = "unlock";
    public const string Subject = "America3";

    // Ends on its own if nobody kills it, so a broken test cannot leave it running.
    private const int MaxFrames = 20_000;

    public static int Main(string[] args)
    {
        if (args is not ["watch", var file, var provider and ("admob" or "max")])
        {
            Console.Error.WriteLine("usage: watch FILE admob|max");
            return 2;
        }
        using var host = new HeadlessHost(store: new SqliteKeyValueStore(file));
        var network = AdNetwork.Of(host.Runtime);
        network.Settings = new AdNetworkSettings { InitSeconds = 0f, LoadSeconds = 0f, VideoSeconds = 0.5f };
        var obj = host.Runtime.CreateObject("Ads");
        obj.AddComponent<SaveManager>(s => s.nameProject = NameProject);
        obj.AddComponent<AdsManager>();
        if (provider == "max") obj.AddComponent<AppLovinMediationManager>();
        else obj.AddComponent<AdMob>();

        bool asked = false;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            host.StepFrame();
            if (!asked && AdsManager.IsRewardedAvailable())
            {
                asked = true;
                AdsManager.ShowRewarded(new AdReward(What, Subject), () =>
                {
                    Console.Out.WriteLine("paying");
                    Console.Out.Flush();
                    Thread.Sleep(Timeout.Infinite);
                });
            }
            if (network.VideoEnded) network.Close();
        }
        Console.Error.WriteLine("the reward callback never ran");
        return 1;
    }
}
