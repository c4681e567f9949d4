/*
 * Builds a small headless game around two Currency components and gives tests short ways to read
 * its effects. The constructor wires everything in dependency order: store and host, save, sound
 * and vibration managers, the canvas with its fly layers, then the currencies and their manager.
 * No frame is stepped here, so a test can still adjust fields before its first StepFrame. Readers
 * such as Played, Vibrations and Icons count from the live runtime on each call, while Lines and
 * Changes fill up through events.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Currencies;

/// <summary>
/// The two currencies with their fly animations on an interface canvas, the sound and vibration managers with
/// long named clips (so every play is still there to count), and a balance icon to pulse. Frames of 1/20 s.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    public const string Prefix = "T";
    public const float Step = 0.05f;

    /// <summary>
    /// The start value goes to the component, whereas storedMoney is written to the store as an
    /// earlier run's balance; null leaves the store as it is. Passing the store of another fixture
    /// continues from that run's data.
    /// </summary>
    public EconomyFixture(int moneyStart = 100, int? storedMoney = null, int icons = 10, MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        if (storedMoney is { } stored) Store.SetInt(Prefix + "Money", stored);
        Host = new HeadlessHost(seed: 5, step: Step, store: Store);
        // Hooked up before any component exists, so that messages from set-up and the first frame
        // are recorded too.
        Runtime.Log.Written += line => Lines.Add(line);
        // The project name is the key prefix. StoredMoney builds its key from the same constant,
        // so both must stay equal.
        Runtime.CreateObject("save").AddComponent<SaveManager>(s => s.nameProject = Prefix);
        Runtime.CreateObject("audio").AddComponent<AudioManager>(a =>
        {
            a.spentMoney = Clip("spentMoney");
            a.notEnoughMoney = Clip("notEnoughMoney");
            a.spawnMoney = Clip("spawnMoney");
            a.addCoin = Clip("addCoin");
            a.spentCrystal = Clip("spentCrystal");
            a.notEnoughCrystal = Clip("notEnoughCrystal");
            a.spawnCrystal = Clip("spawnCrystal");
            a.addCrystal = Clip("addCrystal");
        });
        Runtime.CreateObject("vibration").AddComponent<VibrateManager>();

        var canvas = Runtime.CreateObject("Interface");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        Start = Rect(canvas, "start", new Vector2(0.5f, 0.25f));
        Balance = Rect(canvas, "balance", new Vector2(0.1f, 0.95f));
        BalanceIcon = Balance.SceneObject.CreateChild("icon").Transform;

        var moneyFly = Fly(canvas, "money fly", icons);
        var crystalFly = Fly(canvas, "crystal fly", icons);
        var manager = Runtime.CreateObject("currencies");
        Money = manager.CreateChild("money").AddComponent<Currency>(c =>
        {
            c.startValue = moneyStart;
            c.currencyAnimation = moneyFly;
        });
        Crystal = manager.CreateChild("crystal").AddComponent<Currency>(c => c.currencyAnimation = crystalFly);
        Manager = manager.AddComponent<CurrencyManager>(m =>
        {
            m.money = Money;
            m.crystal = Crystal;
        });
        Changes = [];
        // Subscribed before the first frame, which is when the opening balance is announced; a
        // later subscription would miss that entry.
        Money.OnChanging += Changes.Add;
    }

    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogLine> Lines { get; } = [];
    public Currency Money { get; }
    public Currency Crystal { get; }
    public CurrencyManager Manager { get; }
    public UiRect Start { get; }
    public UiRect Balance { get; }
    public Transform BalanceIcon { get; }
    public List<int> Changes { get; }
    public CurrencyAnimation MoneyFly => Money.currencyAnimation!;

    /// <summary>
    /// Reads the store itself and not the component, so a test can tell a balance that was written
    /// from one that is merely shown.
    /// </summary>
    public int? StoredMoney => Store.HasKey(Prefix + "Money") ? Store.GetInt(Prefix + "Money", 0) : null;

    /// <summary>How many times the named clip was played.</summary>
    public int Played(string clip) => AudioManager.Instance.soundEffects.Count(s => s.Clip?.Name == clip);

    public int Vibrations => Runtime.Device.VibrationPlugin.Calls.Count(c => c.ToString().StartsWith("Vibrate", StringComparison.Ordinal));

    /// <summary>
    /// Icons are created as children of the fly layer, which has no others. Destroyed ones are
    /// filtered out because they may still be listed.
    /// </summary>
    public int Icons(CurrencyAnimation fly) => fly.SceneObject.Children.Count(c => !c.IsDestroyed);

    private static AudioClip Clip(string name) => new(name, 60f);

    private static UiRect Rect(SceneObject canvas, string name, Vector2 anchor)
    {
        var rect = canvas.CreateChild(name).AddComponent<UiRect>();
        // Equal anchors pin the rectangle to one fraction of its parent, so it moves when the
        // window is resized while its own size stays 80.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(80f);
        return rect;
    }

    private CurrencyAnimation Fly(SceneObject canvas, string name, int icons)
    {
        var layer = canvas.CreateChild(name);
        layer.AddComponent<UiRect>().Stretch();
        return layer.AddComponent<CurrencyAnimation>(a =>
        {
            a.defaultStartTransform = Start;
            a.finishTransform = Balance;
            a.finishIcon = BalanceIcon;
            // Differs from the resting scale of 1, so that a pulse which fails to return would be
            // visible to a test.
            a.finishScale = 1.5f;
            a.countSpawnedIcons = icons;
            // The factory makes a new object on each call, so icons share no state. They ignore
            // raycasts and so do not catch pointer input on their way.
            a.iconTemplate = new Template("icon", () =>
            {
                var icon = new SceneObject("icon", Runtime);
                icon.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(60f));
                icon.AddComponent<Image>(i => i.RaycastTarget = false);
                return icon;
            });
        });
    }

    /// <summary>
    /// The store is left to its holder, so another fixture can open it after this one is gone.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
