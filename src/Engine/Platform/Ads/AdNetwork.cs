using System.Numerics;

namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// A stand-in for an advertising network on a desktop, with no network use: loads finish after a while in real
/// time and fill, find no advert or fail at the rates of <see cref="Settings"/>; a full-window advert and a
/// banner are drawn in the window by <see cref="AdNetworkView"/>. Everything it reports arrives from its own
/// frame update on the main thread, never from inside the call that caused it, as a platform SDK's
/// callbacks would. A full-window advert suspends the app from the next frame until it is closed, as a phone
/// pauses an app under an advert's activity; its reports still arrive meanwhile, and whatever they start waits
/// for the app to resume. One network per runtime, on an object that survives scene loads.
/// </summary>
public sealed class AdNetwork : Component
{
    public const string ObjectName = "Ad Network";

    /// <summary>Width of the phone the banner sizes are given for, in density-independent pixels.</summary>
    private const float ReferenceWidthDp = 360f;

    /// <summary>How long after the close a late reward report arrives.</summary>
    private const float LateReportSeconds = 0.25f;

    private sealed class Holder
    {
        public AdNetwork? network;
    }

    private readonly List<(double Due, Action Done)> timers = [];
    private readonly List<Action> events = [];
    private readonly List<Action> delivering = [];
    private readonly int[] loads = new int[3];
    private AdNetworkSettings settings = new();
    private Random random = new(1);
    private AdNetworkView? view;
    private AdShowListener? listener;
    private float shownFor;
    private bool videoEnded;
    private Vector2? bannerDp;
    private Color bannerBackground;

    public AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            settings = value;
            random = new Random(value.Seed);
        }
    }

    /// <summary>
    /// The language the app shows, as a two-letter code, asked each time an advert or the banner comes up (a
    /// platform SDK takes it from the app's locale); the device's language when unset.
    /// </summary>
    public Func<string>? AppLanguage { get; set; }

    /// <summary>What the adverts say now, in the app's language.</summary>
    public AdNetworkTexts Texts => settings.TextsFor(AppLanguage is { } language ? language() : Runtime.Device.LanguageCode);

    /// <summary>The full-window advert on screen, or none.</summary>
    public AdFormat? Showing { get; private set; }
    public bool IsShowing => Showing is not null;

    /// <summary>Real seconds the advert on screen has been up.</summary>
    public float ShownSeconds => shownFor;

    /// <summary>Seconds left of the video's countdown, or before an interstitial's close button appears.</summary>
    public float RemainingSeconds => Showing switch
    {
        AdFormat.Rewarded => MathF.Max(0f, settings.VideoSeconds - shownFor),
        AdFormat.Interstitial => MathF.Max(0f, settings.InterstitialCloseSeconds - shownFor),
        _ => 0f,
    };

    /// <summary>A video can be closed at any moment (early: without reward); an interstitial once its button shows.</summary>
    public bool CanClose => Showing == AdFormat.Rewarded || Showing == AdFormat.Interstitial && RemainingSeconds <= 0f;

    /// <summary>The watched video has reached its end.</summary>
    public bool VideoEnded => Showing == AdFormat.Rewarded && videoEnded;

    public bool BannerVisible => bannerDp is not null;

    /// <summary>The drawn parts, for tests and automation that press the close button as a player would.</summary>
    public AdNetworkView View => view ??= new AdNetworkView(SceneObject, Close);

    /// <summary>Window pixels per density-independent pixel of a banner size, from the window's shorter side as a
    /// phone's density comes from its width: a wide landscape window keeps the banner a strip.</summary>
    public float Density => MathF.Max(1f, MathF.Min(Runtime.ScreenSize.X, Runtime.ScreenSize.Y) / ReferenceWidthDp);

    /// <summary>The runtime's network, made on first use with the default settings.</summary>
    public static AdNetwork Of(Runtime runtime)
    {
        var holder = runtime.ProcessState<Holder>();
        if (holder.network is { IsDestroyed: false } network) return network;
        var obj = runtime.CreateObject(ObjectName);
        obj.SurviveSceneLoads();
        return holder.network = obj.AddComponent<AdNetwork>();
    }

    /// <summary>Uses these settings with the overrides of the environment variable <see cref="AdNetworkSettings.Variable"/>.</summary>
    public void Configure(AdNetworkSettings fromContent)
    {
        Settings = fromContent.WithOverrides(Environment.GetEnvironmentVariable(AdNetworkSettings.Variable), out string? warning);
        if (warning is not null) Runtime.Log.Warning(warning + "; the variable is ignored");
    }

    /// <summary>Reports <paramref name="done"/> once the SDK would have finished starting.</summary>
    public void Initialize(Action done) => After(settings.InitSeconds, done);

    /// <summary>Asks for an advert; <paramref name="done"/> hears how the load ended.</summary>
    public void Load(AdFormat format, Action<AdLoadOutcome> done)
    {
        loads[(int)format]++;
        var outcome = random.NextDouble() < settings.NetworkErrorRate ? AdLoadOutcome.NetworkError
            : random.NextDouble() < settings.FillRate ? AdLoadOutcome.Filled
            : AdLoadOutcome.NoFill;
        After(settings.LoadSeconds, () => done(outcome));
    }

    /// <summary>Puts a loaded full-window advert on screen, or reports that it failed to show.</summary>
    public void Show(AdFormat format, AdShowListener showListener)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("a banner is shown with ShowBanner", nameof(format));
        if (IsShowing || random.NextDouble() < settings.DisplayFailureRate)
        {
            string reason = IsShowing ? "another advert is on screen" : "the advert could not be displayed";
            if (showListener.FailedToShow is { } failed) Post(() => failed(reason));
            return;
        }
        Showing = format;
        listener = showListener;
        shownFor = 0f;
        videoEnded = false;
        View.Open(format, Texts);
        Runtime.SetSuspended(true);
        Refresh();
        if (showListener.Opened is { } opened) Post(opened);
    }

    /// <summary>The player closes the advert on screen, when it can be closed; a video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!CanClose || listener is not { } closing) return;
        bool lateReward = Showing == AdFormat.Rewarded && videoEnded && settings.LateRewardReports;
        Showing = null;
        listener = null;
        View.Close();
        Runtime.SetSuspended(false);
        if (closing.Closed is { } closed) Post(closed);
        if (lateReward && closing.Rewarded is { } rewarded) After(LateReportSeconds, rewarded);
    }

    /// <summary>Shows the banner strip along the bottom of the window and keeps it out of the safe area.</summary>
    public void ShowBanner(Vector2 sizeDp, Color background)
    {
        bannerDp = sizeDp;
        bannerBackground = background;
        Refresh();
    }

    public void HideBanner()
    {
        bannerDp = null;
        Refresh();
    }

    /// <summary>How many adverts of this format have been asked for.</summary>
    public int LoadCount(AdFormat format) => loads[(int)format];

    /// <summary>The most of the window's height a banner takes: a wide advert size (such as a leaderboard picked
    /// for a landscape window) on a desktop window is scaled down to stay a strip.</summary>
    public const float MaxBannerHeightShare = 0.125f;

    /// <summary>The tallest a banner stands in window pixels, the height of the tallest phone and tablet banners: a
    /// large window's density would otherwise make the strip a fifth of the screen.</summary>
    public const float MaxBannerHeightPixels = 90f;

    /// <summary>The banner's size in window pixels: as the density makes it, kept within the window's width,
    /// <see cref="MaxBannerHeightShare"/> of its height and <see cref="MaxBannerHeightPixels"/>.</summary>
    public Vector2 BannerPixels(Vector2 sizeDp)
    {
        var pixels = sizeDp * Density;
        var screen = Runtime.ScreenSize;
        if (pixels.X <= 0f || pixels.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return pixels;
        float tallest = MathF.Min(MaxBannerHeightShare * screen.Y, MaxBannerHeightPixels);
        float fit = MathF.Min(1f, MathF.Min(screen.X / pixels.X, tallest / pixels.Y));
        return pixels * fit;
    }

    // The advert's countdown runs while the app it covers stands still.
    protected internal override bool RunsWhileSuspended => true;

    protected internal override void OnUpdate()
    {
        RunDueTimers();
        if (Showing is { } format)
        {
            // The countdown and the progress bar change every frame, which the idle drawing cannot see.
            Runtime.MarkMoving();
            shownFor += Runtime.Time.WallDeltaTime;
            if (format == AdFormat.Rewarded && !videoEnded && shownFor >= settings.VideoSeconds)
            {
                videoEnded = true;
                if (!settings.LateRewardReports && listener?.Rewarded is { } rewarded) Post(rewarded);
            }
        }
        Refresh();
        Deliver();
    }

    protected internal override void OnDestroy()
    {
        if (!ReferenceEquals(Runtime.ProcessState<Holder>().network, this)) return;
        Runtime.Device.ReservedBottom = 0f;
        if (IsShowing) Runtime.SetSuspended(false);
    }

    private void Refresh()
    {
        var banner = bannerDp is { } dp ? BannerPixels(dp) : Vector2.Zero;
        Runtime.Device.ReservedBottom = banner.Y;
        View.Update(this, banner, bannerBackground);
    }

    /// <summary>Reports <paramref name="done"/> after this many seconds of the wall clock, from the network's update.</summary>
    public void After(float seconds, Action done) => timers.Add((Runtime.Time.WallTime + seconds, done));

    private void Post(Action report) => events.Add(report);

    private void RunDueTimers()
    {
        double now = Runtime.Time.WallTime;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due > now) continue;
            Post(timers[i].Done);
            timers.RemoveAt(i--);
        }
    }

    // Reports made while delivering wait for the next frame, so a listener that asks again cannot loop.
    private void Deliver()
    {
        if (events.Count == 0) return;
        delivering.AddRange(events);
        events.Clear();
        foreach (var report in delivering) Runtime.Guard(report, this, "ad network report");
        delivering.Clear();
    }
}
