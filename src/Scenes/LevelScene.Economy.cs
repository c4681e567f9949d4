/*
 * Sets up the services that the main scene's other parts draw on: texts, analytics with crash
 * reporting, and the two currencies. BuildServices runs the steps in order, reading each settings
 * file just before the step that uses it. A currency is made in two halves, a flight animation on
 * a shared canvas and a Currency under the manager that refers to it. The Currencies and Analytics
 * properties are null until their build step has run.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The economy, the texts and analytics: currencies with their fly layer, the text table and the language,
// analytics and crash reporting.
public sealed partial class LevelScene
{
    /// <summary>Above every screen, so that icons fly over whatever shows; it takes no touches.</summary>
    public const int FlySortOrder = 100;

    public CurrencyManager Currencies { get; private set; } = null!;
    public Analytics Analytics { get; private set; } = null!;

    private void BuildServices()
    {
        string content = runtime.Device.ContentDirectory;
        var log = runtime.Log;

        var language = LanguageData.LoadFromContent(content);
        var texts = scene.CreateObject("Localization");
        var table = texts.AddComponent<LocalizationBase>();
        // The table is filled before the manager that sets the language joins it on the same
        // object.
        InterfaceTexts.FillTable(table, content, log);
        texts.AddComponent<LocalizationManager>(m => m.typeLocalization = language.TypeLocalization);

        BuildAnalytics(AnalyticsData.LoadFromContent(content));
        // The economy file is read only after analytics and crash reporting are built, so a fault
        // in it arises with both already configured.
        BuildCurrencies(EconomyData.LoadFromContent(content));
    }

    private void BuildCurrencies(EconomyData economy)
    {
        var layer = scene.CreateObject("Currency Fly");
        layer.AddComponent<Canvas>(c => c.SortOrder = FlySortOrder);
        layer.AddComponent<UiRect>();
        // Until a balance view registers, icons head for the top of the screen, where balances sit.
        var defaultStart = Anchor(layer, "Fly Start", new Vector2(0.5f, 0.5f));
        // Anchors are fractions of the layer: 0.95 lies 95 percent of the way up, the 0.5 above it
        // halfway. Both currencies share these two points.
        var defaultFinish = Anchor(layer, "Fly Finish", new Vector2(0.5f, 0.95f));

        var manager = scene.CreateObject("Currency Manager");
        var money = Currency(manager, layer, "Money", economy.Money, economy.Fly, defaultStart, defaultFinish);
        var crystal = Currency(manager, layer, "Crystal", economy.Crystal, economy.Fly, defaultStart, defaultFinish);
        Currencies = manager.AddComponent<CurrencyManager>(m =>
        {
            m.money = money;
            m.crystal = crystal;
        });
    }

    private static UiRect Anchor(SceneObject layer, string name, Vector2 at)
    {
        var rect = layer.CreateChild(name).AddComponent<UiRect>();
        // Equal minimum and maximum anchors with a zero size shrink the rectangle to a point; on a
        // layer 1000 wide and 2000 high, (0.5, 0.95) lands at 500 across and 1900 up.
        rect.AnchorMin = rect.AnchorMax = at;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// The animation is built first because the Currency takes a reference to it. The name labels
    /// the scene objects of both halves, so it should differ between currencies.
    /// </summary>
    private Currency Currency(SceneObject manager, SceneObject layer, string name, EconomyData.CurrencyLook look, EconomyData.FlyLook flight, UiRect start, UiRect finish)
    {
        var sprite = look.Icon;
        float iconSize = flight.IconSize;
        var fly = layer.CreateChild(name + " Fly");
        fly.AddComponent<UiRect>().Stretch();
        var animation = fly.AddComponent<CurrencyAnimation>(a =>
        {
            a.defaultStartTransform = start;
            a.finishTransform = finish;
            a.countSpawnedIcons = flight.CountSpawnedIcons;
            a.circleRadius = flight.CircleRadius;
            a.finishScale = flight.FinishScale;
            a.timeBetweenSpawn = flight.TimeBetweenSpawn;
            a.spawnTime = flight.SpawnTime;
            a.flyTime = flight.FlyTime;
            a.deviationTime = flight.DeviationTime;
            // Each call of this callback builds a new icon object with no parent set here; the
            // sprite and size come from the locals captured above.
            a.iconTemplate = new Template(name + " icon", () =>
            {
                var obj = new SceneObject(name + " icon", runtime);
                obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(iconSize));
                obj.AddComponent<Image>(i =>
                {
                    i.Sprite = sprite;
                    // Icons are drawn over the screens, so one that took raycasts could swallow a
                    // press on a button it passes.
                    i.RaycastTarget = false;
                });
                return obj;
            });
        });
        return manager.CreateChild(name).AddComponent<Currency>(c =>
        {
            c.startValue = look.StartValue;
            c.currencyAnimation = animation;
        });
    }

    private void BuildAnalytics(AnalyticsData settings)
    {
        var device = runtime.Device;
        var analytics = scene.CreateObject("Analytics");
        Analytics = analytics.AddComponent<Analytics>(a =>
        {
            a.debug = settings.Debug;
            a.sdk = new DesktopAnalytics(device.DataDirectory, device.Clock, runtime.Log.Warning)
            {
                ReportedStatus = settings.Dependencies,
                MaxFileBytes = settings.MaxEventFileBytes,
            };
        });
        string version = BuildVersion.Current;
        // The environment reader is passed as a function, so ChooseDsn can look up variables
        // itself beside the configured value. The result may be null.
        string? dsn = SentryForwarder.ChooseDsn(settings.Dsn, Environment.GetEnvironmentVariable);
        var forwarder = SentryForwarder.Create(dsn, version, runtime.Log.Warning);
        if (forwarder is not null) runtime.Log.Info("crash reporting: reports are also sent to the configured service");
        // Without a forwarder both callbacks are null, and the reporter still gets its data folder
        // and version. The null tests are needed because taking a method from a null forwarder
        // would throw.
        CrashReporter.Configure(runtime, new CrashReporter.Settings(device.DataDirectory, version, device.OSDescription, device.Clock)
        {
            Send = forwarder is null ? null : forwarder.Send,
            Flush = forwarder is null ? null : forwarder.Flush,
        });
        analytics.AddComponent<Crashlytics>(c => c.delayBetweenExceptions = settings.DelayBetweenExceptions);
        // One child object per event name: an empty list makes none, and a name listed twice makes
        // two.
        foreach (string name in settings.EventsOnAwake)
            analytics.CreateChild("Event " + name).AddComponent<EventOnAwake>(e => (e.eventName, e.oneshotEvent) = (name, true));
    }
}
