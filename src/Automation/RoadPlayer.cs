using System.Collections;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Scenes;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Automation;

/// <summary>
/// Walks a player's whole road through the game by the pointer alone, a stage at a time: the first start's
/// tutorial, the gallery, a free picture to its rewards, share and replay, a purchase with coins, a video
/// unlock, a skip by video, the shop, the settings, and a picture left half done. A second run with
/// <see cref="resumeKey"/> resumes that picture from the gallery and finishes it. Each stage's line goes to
/// <see cref="said"/>; the end is "road: done, N stages, F frames" or "road: stuck at STAGE, reason".
/// Pictures are autoplayed by <see cref="AutoPlayer"/> and adverts dealt with by <see cref="AdWatcher"/>.
/// </summary>
public sealed class RoadPlayer : Component
{
    // It stands for the player, who closes the advert that suspends the game.
    protected override bool RunsWhileSuspended => true;

    private const int MaxWaitFrames = 3600;
    private const int SettleFrames = 30;
    private const int SwitchFrames = 10;
    private const int PiecesBeforeSkip = 3;

    public int seed = 1;

    /// <summary>The level scene the road walks, whose builders' parts it presses.</summary>
    public LevelScene level = null!;

    /// <summary>Pieces placed before the picture is left half done.</summary>
    public int quitAfterPieces = 8;

    /// <summary>The second run: the picture left half done by the first, and how many pieces it had.</summary>
    public string? resumeKey;
    public int resumePieces;

    /// <summary>Told each stage's line as it passes.</summary>
    public Action<string>? said;

    /// <summary>Told once at the end: the last line and whether every stage passed.</summary>
    public Action<string, bool>? finished;

    /// <summary>Frames counted from an earlier run of the road, carried into the final line.</summary>
    public long earlierFrames;
    public int earlierStages;

    /// <summary>The picture left half done by this run, and its pieces placed.</summary>
    public string? LeftKey { get; private set; }
    public int LeftPieces { get; private set; }

    public int Stages { get; private set; }
    public long Frames => Runtime.Time.FrameCount - startFrame;
    public bool IsFinished { get; private set; }

    private readonly HashSet<string> used = [];
    private AdWatcher ads = null!;
    private string? failure;
    private long startFrame;
    private int playSeed;
    private SceneObject? tutorialPlayer;
    private (string Line, bool Won)? tutorialLine;

    private static GameManager Game => GameManager.Instance;

    protected override void OnStart()
    {
        ads = new AdWatcher(Runtime, new Random(seed));
        playSeed = seed;
        startFrame = Runtime.Time.FrameCount;
        StartRoutine(Road());
    }

    private IEnumerable<(string Name, Func<IEnumerator> Stage)> Route()
    {
        if (resumeKey is not null)
        {
            yield return ("second run", SecondStart);
            yield return ("resume", Resume);
            yield break;
        }
        yield return ("loading", Loading);
        yield return ("tutorial step 1", () => TutorialStep(1));
        yield return ("tutorial step 2", () => TutorialStep(2));
        yield return ("gallery", GalleryShown);
        yield return ("category header", CategoryHeaderStage);
        yield return ("free picture", FreePicture);
        yield return ("win reward", WinReward);
        yield return ("share", Share);
        yield return ("replay", Replay);
        yield return ("back to gallery", BackToGallery);
        yield return ("buy with coins", BuyWithCoins);
        yield return ("unlock by video", UnlockByVideo);
        yield return ("skip by video", SkipByVideo);
        yield return ("shop", ShopStage);
        yield return ("settings", SettingsStage);
        yield return ("quit mid-picture", QuitMidPicture);
    }

    private IEnumerator Road()
    {
        foreach (var (name, stage) in Route())
        {
            failure = null;
            yield return stage();
            if (failure is not null)
            {
                Finish($"road: stuck at {name}, {failure}", false);
                yield break;
            }
            Stages++;
            said?.Invoke($"road: {name} ({Frames} frames)");
        }
        Finish(resumeKey is null ? $"road: first run over, {Stages} stages, {Frames} frames"
            : $"road: done, {earlierStages + Stages} stages, {earlierFrames + Frames} frames", true);
    }

    private void Finish(string line, bool passed)
    {
        if (IsFinished) return;
        IsFinished = true;
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        if (finished is not null) Runtime.Guard(() => finished(line, passed), this, "road finished");
    }

    // ---- stages ----

    private IEnumerator Loading()
    {
        // This component wakes with the main scene, so the loading scene has handed over once a screen shows.
        yield return WaitFor(() => UIManager.Instance.CurrentScreen == Game.tutorialScreen, "the tutorial screen did not open after loading");
    }

    /// <summary>
    /// One autoplay goes through both steps, pressing each win screen's continue as a player would; the first
    /// stage ends when the store has the first step done, the second when the autoplay has reached the gallery.
    /// </summary>
    private IEnumerator TutorialStep(int step)
    {
        if (step == 1)
        {
            if (TutorialProgress.Read() != 0)
            {
                failure = $"the tutorial is at step {TutorialProgress.Read()} on an empty data folder";
                yield break;
            }
            tutorialLine = null;
            tutorialPlayer = Runtime.CreateObject("Road Autoplay");
            tutorialPlayer.AddComponent<AutoPlayer>(a =>
            {
                a.seed = seed;
                a.throughTutorial = true;
                a.finished = (text, won) => tutorialLine = (text, won);
            });
            yield return WaitFor(() => TutorialProgress.Read() >= 1 || tutorialLine is not null, "the first tutorial step was not won");
            if (failure is null && tutorialLine is { Won: false } early) failure = early.Line;
            yield break;
        }
        yield return WaitFor(() => tutorialLine is not null, "the second tutorial step was not won");
        Runtime.Destroy(tutorialPlayer);
        if (failure is not null) yield break;
        if (tutorialLine is { Won: false } line) failure = line.Line;
        else if (TutorialProgress.Read() != TutorialProgress.Steps) failure = $"the tutorial ended at step {TutorialProgress.Read()}";
    }

    private IEnumerator GalleryShown()
    {
        yield return WaitFor(() => Gallery() is { headers.Count: > 0 } gallery && UIManager.Instance.CurrentScreen == gallery.SceneObject,
            "the gallery did not open after the tutorial");
        yield return Settle();
        if (Runtime.FindActive<TutorialScreen>() is not null) failure = "the tutorial screen is still on after the gallery opened";
    }

    private IEnumerator CategoryHeaderStage()
    {
        var header = Gallery()!.headers[0];
        bool was = header.isShow;
        // Closed and opened again (or the other way round): the category ends as it started.
        for (int k = 0; k < 2; k++)
        {
            yield return TapElement(header.SceneObject, "category header", "gallery");
            if (failure is not null) yield break;
            bool expected = k == 0 ? !was : was;
            yield return WaitFor(() => header.isShow == expected, $"the category header did not {(expected ? "open" : "close")}");
            if (failure is not null) yield break;
            yield return Settle();
        }
    }

    private IEnumerator FreePicture()
    {
        if (Tile(EnTypePrice.NONE) is not { } key)
        {
            failure = "the gallery has no free picture to play";
            yield break;
        }
        int money = Money;
        yield return Play(a => a.openFromGallery = key, expectWin: true);
        if (failure is not null) yield break;
        var screen = Game.gameScreen.GetComponent<GameScreen>()!;
        if (screen.StarsReceived == 0) failure = "no star was received";
        else if (Money <= money) failure = $"the star reward paid nothing (coins {money} -> {Money})";
        else if (UIManager.Instance.CurrentScreen != Game.winScreen) failure = $"the win screen did not open, the {CurrentName} screen shows";
    }

    private IEnumerator WinReward()
    {
        int money = Money;
        int reward = Game.winScreen.GetComponent<WinScreen>()!.reward;
        yield return TapButton(Game.winScreen, level.WinScreenParts.Collect);
        if (failure is not null) yield break;
        yield return WaitFor(() => UIManager.Instance.CurrentScreen == Game.completeScreen && Money == money + reward,
            $"the win reward of {reward} did not arrive on the level-complete screen");
    }

    private IEnumerator Share()
    {
        var complete = Game.completeScreen.GetComponent<LevelCompleteScreen>()!;
        int crystals = Crystals;
        yield return Settle();
        yield return TapButton(Game.completeScreen, level.CompleteScreenParts.Share);
        if (failure is not null) yield break;
        yield return WaitFor(() => !complete.sharing.IsSharing && Crystals == crystals + 1, $"the share did not finish with its crystal (crystals {crystals} -> {Crystals}, sharing {complete.sharing.IsSharing})");
    }

    private IEnumerator Replay()
    {
        yield return Settle();
        yield return TapButton(Game.completeScreen, level.CompleteScreenParts.Replay);
        if (failure is not null) yield break;
        yield return WaitFor(() => UIManager.Instance.CurrentScreen == Game.gameScreen && PiecesPlaced() == 0 && PiecesTotal() > 0,
            "the replay did not put every piece back in the basket");
    }

    private IEnumerator BackToGallery()
    {
        yield return Settle();
        yield return TapButton(Game.gameScreen, level.GameScreenParts.Back);
        if (failure is not null) yield break;
        yield return WaitForGallery();
    }

    private IEnumerator BuyWithCoins()
    {
        if (Tile(EnTypePrice.MONEY, Money) is not { } key)
        {
            failure = $"the gallery has no picture to buy with {Money} coins";
            yield break;
        }
        int money = Money;
        int cost = TileOf(key)!.cost;
        yield return OpenAndLeave(key);
        if (failure is null && Money != money - cost) failure = $"buying {key} for {cost} left {Money} coins of {money}";
    }

    private IEnumerator UnlockByVideo()
    {
        if (Tile(EnTypePrice.ADS) is not { } key)
        {
            failure = "the gallery has no picture to unlock by video";
            yield break;
        }
        int watched = ads.VideosWatched;
        yield return OpenAndLeave(key);
        if (failure is null && !SaveManager.GetKey(SaveKeys.ForPicture(key, SaveKeys.IsOpen), false)) failure = $"{key} was not unlocked";
    }

    private IEnumerator SkipByVideo()
    {
        if (Tile(EnTypePrice.NONE) is not { } key)
        {
            failure = "the gallery has no free picture left to skip";
            yield break;
        }
        yield return Play(a => (a.openFromGallery, a.skipAfterPieces) = (key, PiecesBeforeSkip), expectWin: true);
        if (failure is not null) yield break;
        if (!Game.IsSkip)
        {
            failure = $"{key} was won without its skip";
            yield break;
        }
        if (UIManager.Instance.CurrentScreen == Game.winScreen)
        {
            yield return TapButton(Game.winScreen, level.WinScreenParts.Collect);
            if (failure is not null) yield break;
        }
        yield return WaitFor(() => UIManager.Instance.CurrentScreen == Game.completeScreen, "the level-complete screen did not open after the skip");
        if (failure is not null) yield break;
        yield return Settle();
        yield return TapButton(Game.completeScreen, level.CompleteScreenParts.Menu);
        if (failure is not null) yield break;
        yield return WaitForGallery();
    }

    private IEnumerator ShopStage()
    {
        if (Runtime.FindActive<UpBarManager>() is not { buttonsDonateShop.Count: > 0 } bar)
        {
            failure = "the top bar's coin button is not on the gallery screen";
            yield break;
        }
        yield return TapElement(bar.buttonsDonateShop[0].SceneObject, "top bar's coin button", "gallery");
        if (failure is not null) yield break;
        yield return WaitFor(() => Runtime.FindActive<DonateShopScreen>() is { } s && UIManager.Instance.CurrentScreen == s.SceneObject, "the shop did not open");
        if (failure is not null) yield break;
        var shop = Runtime.FindActive<DonateShopScreen>()!;
        yield return Settle();
        if (shop.buttonMoneyAds is not { } video)
        {
            failure = "the button 'coins for video' is not on the shop screen";
            yield break;
        }
        int money = Money;
        int watched = ads.VideosWatched;
        yield return TapElement(video.SceneObject, "coins for video", "shop");
        if (failure is not null) yield break;
        yield return WaitFor(() => ads.VideosWatched > watched && Money == money + shop.moneyForAds, $"the shop's video did not pay {shop.moneyForAds} coins");
        if (failure is not null) yield break;
        yield return Settle();
        yield return TapButton(shop.SceneObject, level.ShopParts.Back);
        if (failure is not null) yield break;
        yield return WaitForGallery();
    }

    private IEnumerator SettingsStage()
    {
        if (Gallery()?.buttonSettings is not { } open)
        {
            failure = "the settings button is not on the gallery screen";
            yield break;
        }
        yield return TapElement(open.SceneObject, "Settings Button", "gallery");
        if (failure is not null) yield break;
        yield return WaitFor(() => Runtime.FindActive<SettingsWindow>() is { } s && UIManager.Instance.CurrentScreen == s.SceneObject, "the settings did not open");
        if (failure is not null) yield break;
        var settings = Runtime.FindActive<SettingsWindow>()!;
        yield return Settle();
        foreach (var (name, button, icon) in new[]
        {
            ("sound", settings.buttonSound, settings.iconSound), ("music", settings.buttonMusic, settings.iconMusic),
            ("vibration", settings.buttonVibrate, settings.iconVibrate), ("shadows", settings.buttonShadow, settings.iconShadow),
            ("window", settings.buttonWindowMode, settings.iconWindowMode),
        })
        {
            if (button is null || icon is null)
            {
                failure = $"the {name} switch is not on the settings screen";
                yield break;
            }
            // Each switch is turned and turned back, so the road leaves the player's settings as they were.
            var before = icon.Sprite;
            for (int k = 0; k < 2; k++)
            {
                yield return TapElement(button.SceneObject, name + " switch", "settings");
                if (failure is not null) yield break;
                for (int i = 0; i < SwitchFrames; i++) yield return Wait.EndOfFrame;
                if ((icon.Sprite == before) == (k == 0))
                {
                    failure = $"the {name} switch's icon did not change at press {k + 1}";
                    yield break;
                }
            }
        }
        yield return TapButton(settings.SceneObject, level.SettingsParts.Back);
        if (failure is not null) yield break;
        yield return WaitForGallery();
    }

    private IEnumerator QuitMidPicture()
    {
        if (Tile(EnTypePrice.NONE) is not { } key)
        {
            failure = "the gallery has no free picture left to leave half done";
            yield break;
        }
        yield return Play(a => (a.openFromGallery, a.stopAfterPieces) = (key, quitAfterPieces), expectWin: false);
        if (failure is not null) yield break;
        // The run ends in the frame of the last drop, its piece still flying, as a player closing the game at once
        // would: a drop is stored as it is sent, so the second run must find every piece sent.
        LeftKey = key;
        LeftPieces = PiecesPlaced();
        int stored = StoredFilledCells(key);
        if (LeftPieces < quitAfterPieces) failure = $"only {LeftPieces} pieces of {key} are on the board";
        else if (stored != LeftPieces) failure = $"{LeftPieces} pieces of {key} were sent, the store holds {stored}";
    }

    /// <summary>The cells of the open board that the store holds as filled.</summary>
    private static int StoredFilledCells(string _saveKey)
    {
        var cells = Game.gridManager.cells;
        int height = cells.GetLength(1), n = 0;
        for (int x = 0; x < cells.GetLength(0); x++)
        {
            int line = SaveManager.GetKey(SaveKeys.ForPictureLine(_saveKey, x), BoardLine.Missing);
            if (line == BoardLine.Missing) break;
            bool[] filled = BoardLine.Decode(line, height);
            for (int y = 0; y < height; y++)
                if (filled[y] && cells[x, y].index != 0) n++;
        }
        return n;
    }

    private IEnumerator SecondStart()
    {
        yield return WaitForGallery();
        if (failure is not null) yield break;
        if (TileOf(resumeKey!) is not { } tile) failure = $"the gallery has no tile {resumeKey}";
        else if (tile.processIcon is { ActiveSelf: false }) failure = $"the tile {resumeKey} does not show it in progress";
    }

    private IEnumerator Resume()
    {
        string key = resumeKey!;
        int before = 0;
        yield return Play(a => (a.openFromGallery, a.stopAfterPieces) = (key, 0), expectWin: false);
        if (failure is not null) yield break;
        before = PiecesPlaced();
        if (before != resumePieces)
        {
            failure = $"{key} came back with {before} pieces on the board, not {resumePieces}";
            yield break;
        }
        yield return Play(a => { }, expectWin: true);
    }

    // ---- steps ----

    /// <summary>An autoplay of the open (or gallery-opened) picture, to its win or its stop.</summary>
    private IEnumerator Play(Action<AutoPlayer> setup, bool expectWin)
    {
        string? line = null;
        bool won = false;
        var obj = Runtime.CreateObject("Road Autoplay");
        obj.AddComponent<AutoPlayer>(a =>
        {
            a.seed = ++playSeed;
            setup(a);
            a.finished = (text, w) => (line, won) = (text, w);
        });
        while (line is null) yield return Wait.EndOfFrame;
        Runtime.Destroy(obj);
        if (won != expectWin || !line.StartsWith(expectWin ? "autoplay: won" : "autoplay: stopped", StringComparison.Ordinal)) failure = line;
    }

    private IEnumerator OpenAndLeave(string key)
    {
        yield return Play(a => (a.openFromGallery, a.stopAfterPieces) = (key, 0), expectWin: false);
        if (failure is not null) yield break;
        yield return Settle();
        yield return TapButton(Game.gameScreen, level.GameScreenParts.Back);
        if (failure is not null) yield break;
        yield return WaitForGallery();
    }

    private IEnumerator WaitForGallery() =>
        WaitFor(() => Gallery() is { } g && UIManager.Instance.CurrentScreen == g.SceneObject && !ads.AdOnScreen, $"the gallery did not come back");

    /// <summary>Frames until the condition holds, watching any advert that comes up meanwhile.</summary>
    private IEnumerator WaitFor(Func<bool> condition, string otherwise)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i > MaxWaitFrames)
            {
                failure = $"{otherwise} in {MaxWaitFrames} frames (the {CurrentName} screen shows)";
                yield break;
            }
            if (ads.AdOnScreen) yield return ads.Watch();
            else yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator Settle()
    {
        for (int i = 0; i < SettleFrames; i++)
        {
            if (ads.AdOnScreen) yield return ads.Watch();
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Taps a button of a screen once it can be pressed; names both when it cannot be.</summary>
    private IEnumerator TapButton(SceneObject screen, Button button)
    {
        string name = button.SceneObject.Name;
        yield return WaitFor(() => UiLookup.IsPressable(button), $"the button '{name}' is not on the {screen.Name} screen");
        if (failure is not null)
        {
            failure = $"the button '{name}' is not on the {screen.Name} screen (the {CurrentName} screen shows)";
            yield break;
        }
        yield return TapElement(button.SceneObject, name, screen.Name);
    }

    /// <summary>A tap as a finger makes it; refused when something else lies over the element's middle.</summary>
    private IEnumerator TapElement(SceneObject element, string name, string screen)
    {
        for (int i = 0; !Reachable(element); i++)
        {
            if (i > MaxWaitFrames)
            {
                failure = $"the button '{name}' on the {screen} screen cannot be pressed (covered or off)";
                yield break;
            }
            if (ads.AdOnScreen) yield return ads.Watch();
            else yield return Wait.EndOfFrame;
        }
        // A mouse comes over the button before it presses.
        Runtime.Input.SetPointer(element.GetComponent<UiRect>()!.PixelRect.Center, false);
        yield return Wait.EndOfFrame;
        yield return AdWatcher.Tap(Runtime, element);
    }

    private bool Reachable(SceneObject element)
    {
        if (!element.ActiveInHierarchy || element.GetComponent<UiRect>() is not { } rect) return false;
        if (element.GetComponent<Button>() is { IsInteractable: false }) return false;
        return Runtime.Ui.Raycast(rect.PixelRect.Center).Target is { } hit && UiLookup.IsUnder(hit, element);
    }

    // ---- what the road looks at ----

    private GalleryScreen? Gallery() => Runtime.FindActive<GalleryScreen>();

    private static string CurrentName => UIManager.Instance.CurrentScreen?.Name ?? "no";

    private static int Money => CurrencyManager.Money?.Value ?? 0;
    private static int Crystals => CurrencyManager.Crystal?.Value ?? 0;

    /// <summary>The first gallery picture of a price kind (and at most a cost) in an open category, not completed and not used yet by the road.</summary>
    private string? Tile(EnTypePrice price, int maxCost = int.MaxValue)
    {
        foreach (var header in Gallery()?.headers ?? [])
            foreach (var view in header.CategoryView?.pictures ?? [])
                if (view.categoryIsOpen && view.typePrice == price && view.cost <= maxCost && !view.isComplete && !used.Contains(view.saveKey)
                    && (price == EnTypePrice.NONE || !view.isOpen))
                {
                    used.Add(view.saveKey);
                    return view.saveKey;
                }
        return null;
    }

    private PictureGalleryView? TileOf(string key)
    {
        foreach (var header in Gallery()?.headers ?? [])
            foreach (var view in header.CategoryView?.pictures ?? [])
                if (view.saveKey == key) return view;
        return null;
    }

    private static int PiecesTotal()
    {
        int n = 0;
        foreach (var cell in Game.gridManager.cells)
            if (cell.index != 0) n++;
        return n;
    }

    private static int PiecesPlaced()
    {
        int n = 0;
        foreach (var child in Game.spawner.SceneObject.Children)
            if (child.GetComponent<Item>() is { IsComplete: true }) n++;
        return n;
    }
}
