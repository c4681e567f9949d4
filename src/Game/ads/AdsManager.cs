using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The game's only way to ads. Every request is ignored until a provider has registered; paced interstitials
/// go through at most once per <see cref="timeBetweenIntBanner"/> seconds of game time (an instant one
/// neither waits for nor starts the pause); a rewarded video's reward reaches the game only through the
/// callback given with the request. The static state belongs to the runtime, the engine's "process".
///
/// Beside that callback path runs the reward journal: a request made with an <see cref="AdReward"/> has its
/// reward written to the store when the network reports it and removed once the callback has run, and a
/// reward left written by an earlier run is paid by the payer of its kind (<see cref="SetRewardPayer"/>) once
/// the scene has woken.
/// </summary>
public sealed class AdsManager : Component
{
    private const string PauseEnd = nameof(UpdateInterstitialAvailable);
    private const string PayEarlier = nameof(PayEarlierRewards);

    public bool useLogging;
    public bool dntDestroyOnLoad;
    public bool isTesting;
    public bool useNormalBanner = true;
    public bool useInterstitialBanner = true;
    public bool useRewardBasedVideo;
    public float timeBetweenIntBanner = 60f;
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";
    public string sdkKey = "";

    private sealed class Facade
    {
        public AdsManager? instance;
        public IAds? adsScript;
        public Action? onRewardedVideoShown;
        public Action? onRewardedVideoShown_Lock;
        public Action? onAdsInitEvent;
        public Action? onAdsNotInitEvent;
        public bool isInit;
        public bool canShowInterstitial = true;
        public readonly RewardJournal journal = new();
        public readonly Dictionary<string, Action<string>> payers = new(StringComparer.Ordinal);
    }

    public static AdsManager? Instance => State.instance;

#pragma warning disable IDE1006 // callback slots keep the names the game's code uses
    public static Action? OnRewardedVideoShown { get => State.onRewardedVideoShown; set => State.onRewardedVideoShown = value; }
    public static Action? OnRewardedVideoShown_Lock { get => State.onRewardedVideoShown_Lock; set => State.onRewardedVideoShown_Lock = value; }
    public static Action? OnAdsInitEvent { get => State.onAdsInitEvent; set => State.onAdsInitEvent = value; }
    public static Action? OnAdsNotInitEvent { get => State.onAdsNotInitEvent; set => State.onAdsNotInitEvent = value; }
#pragma warning restore IDE1006

    private static Facade State => (Runtime.Current ?? throw new InvalidOperationException("AdsManager needs an engine runtime on this thread")).ProcessState<Facade>();

    private static bool Logging => State.instance is { useLogging: true };

    public void SetKeys(string _bannerID, string _interstitialID, string _rewardedID, string _sdkKey)
    {
        bannerID = _bannerID;
        interstitialID = _interstitialID;
        rewardedID = _rewardedID;
        sdkKey = _sdkKey;
    }

    protected override void OnCreate()
    {
        if (dntDestroyOnLoad) SceneObject.SurviveSceneLoads();
        State.instance = this;
        State.isInit = false;
    }

    protected override void OnStart() => Schedule(PayEarlier, 0f, PayEarlierRewards);

    public static void InitAds(IAds newAdsScript)
    {
        var state = State;
        state.adsScript = newAdsScript;
        var runtime = newAdsScript.Runtime;
        newAdsScript.OnRewardedAdComplete += () =>
        {
            if (state.onRewardedVideoShown_Lock is { } standing) runtime.Guard(standing, null, "OnRewardedVideoShown_Lock");
            state.onRewardedVideoShown = null;
        };
        newAdsScript.OnRewardReported += callback =>
        {
            if (callback?.Target is RewardJournal.Show show) show.Reported();
        };
        state.isInit = true;
        if (state.onAdsInitEvent is { } initialised) runtime.Guard(initialised, null, "OnAdsInitEvent");
        Log("AdsManager initialized!");
    }

    public static void ShowBanner()
    {
        if (Provider() is not { } ads) return;
        Log("AdsManager ShowBanner!");
        ads.ShowBanner();
    }

    public static void HideBanner()
    {
        if (Provider() is not { } ads) return;
        Log("AdsManager HideBanner!");
        ads.HideBanner();
    }

    public static void ShowInterstitial(bool instantShow = false)
    {
        if (Provider() is not { } ads) return;
        var state = State;
        if (!state.canShowInterstitial && !instantShow) return;
        Log("AdsManager ShowInterstitial!" + (instantShow ? " Instant!" : ""));
        ads.ShowInterstitial();
        if (instantShow || state.instance is not { } facade) return;
        state.canShowInterstitial = false;
        facade.Schedule(PauseEnd, facade.timeBetweenIntBanner, facade.UpdateInterstitialAvailable);
    }

    public static void ShowRewarded() => ShowRewarded(null, fromSlot: true);

    public static void ShowRewarded(Action? _onRewardedVideoShown) => ShowRewarded(_onRewardedVideoShown, fromSlot: false);

    /// <summary>A rewarded video whose reward survives the process ending between the network's report and the callback.</summary>
    public static void ShowRewarded(AdReward _reward, Action? _onRewardedVideoShown)
    {
        if (Provider() is not { } ads) return;
        Log("AdsManager ShowRewarded!");
        var show = new RewardJournal.Show(State.journal, _reward, _onRewardedVideoShown, ads.Runtime);
        ads.ShowRewarded(show.Pay);
    }

    /// <summary>
    /// How a reward of kind <paramref name="_what"/> is paid at a later start, from its subject alone, when the
    /// run that earned it ended before its callback had run. It must write the reward's lasting effect.
    /// </summary>
    public static void SetRewardPayer(string _what, Action<string> _pay)
    {
        var state = State;
        state.payers[_what] = _pay;
        state.instance?.Schedule(PayEarlier, 0f, state.instance.PayEarlierRewards);
    }

    /// <summary>A reward of kind <paramref name="_what"/> whose subject starts so, left by an earlier run and not yet paid.</summary>
    public static bool IsRewardWaiting(string _what, string _subjectStart) =>
        State.journal.Earlier().Exists(e => e.Reward.What == _what && e.Reward.Subject.StartsWith(_subjectStart, StringComparison.Ordinal));

    public static void DisableAds()
    {
        if (Provider() is not { } ads) return;
        Log("AdsManager DisableAds!");
        ads.DisableAds();
    }

    public static bool IsRewardedAvailable()
    {
        if (Provider() is not { } ads) return false;
        bool available = ads.IsRewardedAvailable();
        Log("AdsManager IsRewardedAvailable: " + (available ? "True" : "False"));
        return available;
    }

    /// <summary>Whether a rewarded video is ready, asked without a log line: the video offers ask every frame to look available or not.</summary>
    public static bool HasRewardedVideo => Provider() is { } ads && ads.IsRewardedAvailable();

    private static void ShowRewarded(Action? callback, bool fromSlot)
    {
        if (Provider() is not { } ads) return;
        Log("AdsManager ShowRewarded!");
        ads.ShowRewarded(fromSlot ? State.onRewardedVideoShown : callback);
    }

    private void UpdateInterstitialAvailable()
    {
        State.canShowInterstitial = true;
        Log("AdsManager Can Show Interstitial!");
    }

    /// <summary>
    /// Pays at once what earlier runs earned and left in the journal, rather than on the next frame: a start that
    /// opens a picture straight away must find it as those rewards leave it (a skip paid completes it).
    /// </summary>
    public static void PayEarlierRewardsNow() => State.instance?.PayEarlierRewards();

    // Runs after every component of the scene has woken, so the payers find their balances loaded.
    private void PayEarlierRewards()
    {
        var state = State;
        foreach (var (id, reward) in state.journal.Earlier())
        {
            if (!state.payers.TryGetValue(reward.What, out var pay)) continue;
            Runtime.Log.Info($"AdsManager pays the reward {reward} that an earlier run earned");
            SaveManager.Transaction(() =>
            {
                Runtime.Guard(() => pay(reward.Subject), this, $"payer of {reward.What}");
                state.journal.Remove(id);
            });
        }
    }

    private static IAds? Provider() => State is { isInit: true, adsScript: { } ads } ? ads : null;

    private static void Log(string line)
    {
        if (Logging) Runtime.Current!.Log.Info(line);
    }
}
