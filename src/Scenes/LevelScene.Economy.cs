using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The economy, the texts and analytics: currencies with their fly layer, the text table and the language,
// analytics and crash reporting. Their content files may be wrong without stopping the game.
public sealed partial class LevelScene
{
    public const string EconomyPath = "economy.json";
    public const string LanguagePath = "texts/language.json";
    public const string AnalyticsPath = "analytics.json";

    /// <summary>Above every screen, so that icons fly over whatever shows; it takes no touches.</summary>
    public const int FlySortOrder = 100;

    public CurrencyManager Currencies { get; private set; } = null!;
    public Analytics Analytics { get; private set; } = null!;

    private void BuildServices()
    {
        string content = runtime.Device.ContentDirectory;
        var log = runtime.Log;

        var language = ContentValues.Open(content, LanguagePath, log);
        var texts = scene.CreateObject("Localization");
        var table = texts.AddComponent<LocalizationBase>();
        InterfaceTexts.FillTable(table, content, log);
        texts.AddComponent<LocalizationManager>(m => m.typeLocalization =
            language.Get("typeLocalization", f => f.Enum<EnTypeLocalization>(), EnTypeLocalization.AUTOMATICALLY));

        BuildAnalytics(ContentValues.Open(content, AnalyticsPath, log));
        BuildCurrencies(ContentValues.Open(content, EconomyPath, log));
    }

    private void BuildCurrencies(ContentValues economy)
    {
        var layer = scene.CreateObject("Currency Fly");
        layer.AddComponent<Canvas>(c => c.SortOrder = FlySortOrder);
        layer.AddComponent<UiRect>();
        // Until a balance view registers, icons head for the top of the screen, where balances sit.
        var defaultStart = Anchor(layer, "Fly Start", new Vector2(0.5f, 0.5f));
        var defaultFinish = Anchor(layer, "Fly Finish", new Vector2(0.5f, 0.95f));

        var manager = scene.CreateObject("Currency Manager");
        var money = Currency(manager, layer, "Money", economy, defaultStart, defaultFinish);
        var crystal = Currency(manager, layer, "Crystal", economy, defaultStart, defaultFinish);
        Currencies = manager.AddComponent<CurrencyManager>(m =>
        {
            m.money = money;
            m.crystal = crystal;
        });
    }

    private static UiRect Anchor(SceneObject layer, string name, Vector2 at)
    {
        var rect = layer.CreateChild(name).AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = at;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private Currency Currency(SceneObject manager, SceneObject layer, string name, ContentValues economy, UiRect start, UiRect finish)
    {
        string key = char.ToLowerInvariant(name[0]) + name[1..];
        int startValue = economy.Get($"{key}.startValue", f => f.Int(), 100, v => v < 0 ? $"is {v}, below 0" : null);
        string icon = economy.Get($"{key}.icon", f => f.Text(), key == "money" ? "coin" : "crystal");
        float iconSize = economy.Get("fly.iconSize", f => f.Positive(), 96f);
        var sprite = SpriteLibrary.Get(icon);

        var fly = layer.CreateChild(name + " Fly");
        fly.AddComponent<UiRect>().Stretch();
        var animation = fly.AddComponent<CurrencyAnimation>(a =>
        {
            a.defaultStartTransform = start;
            a.finishTransform = finish;
            a.countSpawnedIcons = economy.Get("fly.countSpawnedIcons", f => f.Int(), 10, v => v < 0 ? $"is {v}, below 0" : null);
            a.circleRadius = economy.Get("fly.circleRadius", f => f.Float(), 300f, v => v < 0f ? $"is {v}, below 0" : null);
            a.finishScale = economy.Get("fly.finishScale", f => f.Positive(), 1.3f);
            a.timeBetweenSpawn = economy.Get("fly.timeBetweenSpawn", f => f.Float(), 0.1f, v => v < 0f ? $"is {v}, below 0" : null);
            a.spawnTime = economy.Get("fly.spawnTime", f => f.Positive(), 0.5f);
            a.flyTime = economy.Get("fly.flyTime", f => f.Positive(), 0.5f);
            a.deviationTime = economy.Get("fly.deviationTime", f => f.Float(), 0.1f, v => v < 0f ? $"is {v}, below 0" : null);
            a.iconTemplate = new Template(name + " icon", () =>
            {
                var obj = new SceneObject(name + " icon", runtime);
                obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(iconSize));
                obj.AddComponent<Image>(i =>
                {
                    i.Sprite = sprite;
                    i.RaycastTarget = false;
                });
                return obj;
            });
        });
        return manager.CreateChild(name).AddComponent<Currency>(c =>
        {
            c.startValue = startValue;
            c.currencyAnimation = animation;
        });
    }

    private void BuildAnalytics(ContentValues settings)
    {
        bool debug = settings.Get("debug", f => f.Bool(), false);
        var status = settings.Get("dependencies", f => f.Enum<DependencyStatus>(), DependencyStatus.Available);
        long maxBytes = settings.Get("maxEventFileBytes", f => f.Int(), 1024 * 1024, v => v < 1024 ? $"is {v}, below 1024" : null);
        int period = settings.Get("crashReporting.delayBetweenExceptions", f => f.Int(), 60, v => v < 1 ? $"is {v}, not 1 or more" : null);
        var device = runtime.Device;
        var analytics = scene.CreateObject("Analytics");
        Analytics = analytics.AddComponent<Analytics>(a =>
        {
            a.debug = debug;
            a.sdk = new DesktopAnalytics(device.DataDirectory, device.Clock, runtime.Log.Warning)
            {
                ReportedStatus = status,
                MaxFileBytes = maxBytes,
            };
        });
        string version = BuildVersion.Current;
        string? dsn = SentryForwarder.ChooseDsn(settings.Get("crashReporting.dsn", f => f.AnyText(), ""), Environment.GetEnvironmentVariable);
        var forwarder = SentryForwarder.Create(dsn, version, runtime.Log.Warning);
        if (forwarder is not null) runtime.Log.Info("crash reporting: reports are also sent to the configured service");
        CrashReporter.Configure(runtime, new CrashReporter.Settings(device.DataDirectory, version, device.OSDescription, device.Clock)
        {
            Send = forwarder is null ? null : forwarder.Send,
            Flush = forwarder is null ? null : forwarder.Flush,
        });
        analytics.AddComponent<Crashlytics>(c => c.delayBetweenExceptions = period);
        foreach (string name in EventsOnAwake(settings))
            analytics.CreateChild("Event " + name).AddComponent<EventOnAwake>(e => (e.eventName, e.oneshotEvent) = (name, true));
    }

    private static List<string> EventsOnAwake(ContentValues settings) =>
        settings.Get("eventsOnAwake", f => f.Items(64).Select(item => item.Text(100)).ToList(), []);
}
