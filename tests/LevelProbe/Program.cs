using System.Diagnostics;
using System.Globalization;
using Tessera.Automation;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.LevelProbe;

/// <summary>
/// A child process for the kill tests of the game's writes. Every write step is printed ("step N set KEY",
/// "step N commit", a transaction's start as "begin"); with KILL-AT the process kills itself just before step
/// KILL-AT, a write or a commit, is carried out.
///   play STORE CONTENT KEY [KILL-AT]     opens the picture KEY with the store file STORE and plays it with the
///                                        autoplay; the last line is the autoplay's.
///   act STORE CONTENT ACTION [KILL-AT]   one player action that moves value (trade, buy-money, buy-crystal, or
///                                        collect-win after winning the picture Tiny0): prints the state
///                                        (see start), "action", then plays the action out and prints "done".
///   start STORE CONTENT                  starts the game on the gallery and prints "state COINS CRYSTALS OPENED",
///                                        OPENED the number of pictures unlocked, once the start has settled.
/// </summary>
public static class Program
{
    private const int FrameLimit = 60_000;
    private const string WinPicture = "Tiny0";
    private static readonly string[] Actions = ["trade", "buy-money", "buy-crystal", "collect-win"];

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["play", var file, var content, var key, .. var rest] when rest.Length <= 1:
                return Play(file, content, key, KillAt(rest));
            case ["act", var file, var content, var action, .. var rest] when rest.Length <= 1 && Actions.Contains(action):
                return Act(file, content, action, KillAt(rest));
            case ["start", var file, var content]:
                return Start(file, content);
            default:
                Console.Error.WriteLine($"usage: play STORE CONTENT KEY [KILL-AT] | act STORE CONTENT {string.Join('|', Actions)} [KILL-AT] | start STORE CONTENT");
                return 2;
        }
    }

    private static int KillAt(string[] rest) => rest.Length == 1 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : -1;

    private static int Play(string file, string content, string key, int killAt)
    {
        using var store = new SteppedStore(new SqliteKeyValueStore(file), killAt);
        using var host = Host(store, file, content);
        string? line = AutoPlay(host, content, key);
        Console.Out.WriteLine(line ?? "autoplay: did not finish");
        return 0;
    }

    private static int Act(string file, string content, string action, int killAt)
    {
        using var store = new SteppedStore(new SqliteKeyValueStore(file), killAt);
        using var host = Host(store, file, content);
        LevelScene? scene = null;
        if (action == "collect-win")
        {
            if (AutoPlay(host, content, WinPicture, built => scene = built) is not { } line || !line.StartsWith("autoplay: won", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("the picture was not won");
                return 1;
            }
        }
        else scene = Gallery(host, content);
        Console.Out.WriteLine(State());
        Console.Out.WriteLine("action");
        switch (action)
        {
            case "trade":
                scene!.Shop.ButtonGetMoneyForCrystal(scene.Shop.exchangeSmall.Money, scene.Shop.exchangeSmall.Crystal);
                break;
            case "collect-win":
                scene!.Game.winScreen.GetComponent<WinScreen>()!.buttonGetReward.Click();
                break;
            default:
                var price = action == "buy-money" ? PictureDataBase.EnTypePrice.MONEY : PictureDataBase.EnTypePrice.CRYSTAL;
                var tile = scene!.Gallery.headers.SelectMany(h => h.CategoryView!.pictures).First(t => t.typePrice == price && !t.isOpen && !t.isComplete);
                tile.GetComponent<Engine.UI.Button>()!.Click();
                break;
        }
        // Long enough for every flying icon to land.
        host.AdvanceSeconds(4f);
        Console.Out.WriteLine("done");
        return 0;
    }

    private static int Start(string file, string content)
    {
        using var store = new SqliteKeyValueStore(file);
        using var host = Host(store, file, content);
        Gallery(host, content);
        Console.Out.WriteLine(State());
        return 0;
    }

    private static HeadlessHost Host(IKeyValueStore store, string file, string content)
    {
        var host = new HeadlessHost(seed: 1, store: store);
        host.Runtime.Device.ContentDirectory = content;
        host.Runtime.Device.DataDirectory = Path.GetDirectoryName(Path.GetFullPath(file))!;
        return host;
    }

    private static LevelScene Gallery(HeadlessHost host, string content)
    {
        LevelScene? scene = null;
        LevelScene.Register(host.Runtime, LevelSceneData.LoadFromContent(content), SceneStart.Main, built => scene = built);
        host.Runtime.Scenes.Load(LevelScene.Name);
        host.AdvanceSeconds(3f);
        return scene!;
    }

    private static string? AutoPlay(HeadlessHost host, string content, string key, Action<LevelScene>? built = null)
    {
        string? line = null;
        LevelScene.Register(host.Runtime, LevelSceneData.LoadFromContent(content), PictureKey.Resolve(key, content), scene =>
        {
            built?.Invoke(scene);
            scene.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
            {
                a.seed = 1;
                a.frameLimit = FrameLimit;
                a.finished = (text, _) => line = text;
            });
        });
        host.Runtime.Scenes.Load(LevelScene.Name);
        for (int frame = 0; line is null && frame < FrameLimit * 2; frame++) host.StepFrame();
        return line;
    }

    // The balances once the start has landed what was flying and paid what was owed, and the pictures unlocked.
    private static string State()
    {
        int opened = 0;
        foreach (var category in GameManager.Instance.categories)
        {
            if (category.dataBase is not { } dataBase) continue;
            for (int i = 0; i < dataBase.pictures.Count; i++)
                if (SaveManager.GetKey(SaveKeys.ForPicture(dataBase.GetSaveKey(i), SaveKeys.IsOpen), false)) opened++;
        }
        return string.Create(CultureInfo.InvariantCulture, $"state {CurrencyManager.Money!.Value} {CurrencyManager.Crystal!.Value} {opened}");
    }

    /// <summary>Numbers every write and commit, and ends the process with a kill at the chosen one.</summary>
    private sealed class SteppedStore(SqliteKeyValueStore inner, int killAt) : IKeyValueStore
    {
        private int step;

        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key)
        {
            Step("delete " + key);
            inner.DeleteKey(key);
        }
        public void SetInt(string key, int value)
        {
            Step("set " + key);
            inner.SetInt(key, value);
        }
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public void SetFloat(string key, float value)
        {
            Step("set " + key);
            inner.SetFloat(key, value);
        }
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public void SetString(string key, string value)
        {
            Step("set " + key);
            inner.SetString(key, value);
        }
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);

        public void Transaction(Action writes)
        {
            Console.Out.WriteLine("begin");
            inner.Transaction(() =>
            {
                writes();
                Step("commit");
            });
        }

        public void Dispose() => inner.Dispose();

        private void Step(string what)
        {
            step++;
            if (step == killAt)
            {
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            }
            Console.Out.WriteLine($"step {step.ToString(CultureInfo.InvariantCulture)} {what}");
        }
    }
}
