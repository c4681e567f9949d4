using System.Collections;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Automation;

/// <summary>
/// Plays gallery pictures one after another by the pointer, as a restless player would: wrong drops, skips by
/// video, replays of finished pictures and pictures left half way, and after every frame checks that the board
/// has each of its pieces exactly once. Counts levels and faults; stops at <see cref="levels"/>.
/// </summary>
public sealed class SoakPlayer : Component
{
    // It stands for the player, who closes the advert that suspends the game.
    protected override bool RunsWhileSuspended => true;

    private const int MaxWaitFrames = 3600;
    private const int SettleFrames = 30;

    public int seed = 1;
    public int levels = 500;

    /// <summary>The level scene played, whose builders' parts it presses.</summary>
    public LevelScene level = null!;
    public float wrongShare = 0.3f;

    /// <summary>Share of levels skipped by video, and of levels left half way by the back button.</summary>
    public float skipShare = 0.15f;
    public float backOutShare = 0.15f;

    /// <summary>Share of finished pictures played again through the level-complete screen's replay.</summary>
    public float replayShare = 0.3f;

    /// <summary>Frames after which a level's autoplay counts as stuck.</summary>
    public int autoplayFrameLimit = 60000;

    public int Levels { get; private set; }
    public int Faults { get; private set; }
    public string? LastFault { get; private set; }
    public bool IsFinished { get; private set; }

    /// <summary>Levels won by play, won by the skip's video, and left half way; replays begun; finished pictures opened again.</summary>
    public int Won { get; private set; }
    public int Skipped { get; private set; }
    public int BackedOut { get; private set; }
    public int Replayed { get; private set; }
    public int Reopened { get; private set; }

    private Random random = null!;
    private AdWatcher ads = null!;
    private string checkedKey = "";
    private int seedOfPlay;
    private bool dropped;

    private static GameManager Game => GameManager.Instance;

    protected override void OnStart()
    {
        random = new Random(seed);
        ads = new AdWatcher(Runtime, new Random(seed + 1));
        StartRoutine(Soak());
    }

    protected override void OnUpdate() => CheckPieces();

    private void Fault(string what)
    {
        Faults++;
        LastFault = what;
        Runtime.Log.Error("soak: " + what);
    }

    /// <summary>Every piece of the board once: never more pieces than cells, and none lost once all have dropped.</summary>
    private void CheckPieces()
    {
        if (UIManager.Instance.CurrentScreen != Game.gameScreen || Game.CurrentSaveKey != checkedKey)
        {
            (checkedKey, dropped) = (Game.CurrentSaveKey, false);
            return;
        }
        int total = 0;
        foreach (var cell in Game.gridManager.cells)
            if (cell.index != 0) total++;
        int pieces = 0;
        foreach (var child in Game.spawner.SceneObject.Children)
            if (child.IsLive && child.GetComponent<Item>() is not null) pieces++;
        if (pieces > total) Fault($"{pieces} pieces for {total} cells in {Game.CurrentSaveKey}");
        else if (pieces == total) dropped = true;
        else if (dropped) Fault($"{total - pieces} pieces of {Game.CurrentSaveKey} went missing");
    }

    private IEnumerator Soak()
    {
        seedOfPlay = seed * 1000;
        // Whatever the picture before left on screen is finished first.
        if (UIManager.Instance.CurrentScreen is { } screen && (screen == Game.winScreen || screen == Game.completeScreen)) yield return Finished();
        while (Levels < levels)
        {
            yield return WaitForGallery();
            // The gallery scrolls no further than the screen here: categories are opened and closed instead to
            // bring other pictures into view.
            for (int k = 0; k < 8 && (random.NextDouble() < 0.2 || Pick() is null); k++)
            {
                yield return ToggleHeader();
                for (int i = 0; i < SettleFrames; i++) yield return Wait.EndOfFrame;
            }
            if (Pick() is not { } key)
            {
                Fault("the gallery has no open picture to play");
                break;
            }
            yield return PlayFrom(key);
        }
        IsFinished = true;
    }

    /// <summary>
    /// Opens the picture from its tile and plays it, and each replay of it after, until it is left for the gallery:
    /// a finished picture opens on its complete screen, whose replay is then played through like any level.
    /// </summary>
    private IEnumerator PlayFrom(string key)
    {
        string? open = key;
        while (true)
        {
            double roll = random.NextDouble();
            string? line = null;
            bool won = false;
            var obj = Runtime.CreateObject("Soak Autoplay");
            obj.AddComponent<AutoPlayer>(a =>
            {
                a.seed = ++seedOfPlay;
                a.openFromGallery = open;
                a.wrongShare = wrongShare;
                a.frameLimit = autoplayFrameLimit;
                if (roll < skipShare) a.skipAfterPieces = random.Next(1, 6);
                else if (roll < skipShare + backOutShare) a.stopAfterPieces = random.Next(0, 12);
                a.finished = (text, w) => (line, won) = (text, w);
            });
            open = null;
            while (line is null) yield return Wait.EndOfFrame;
            Runtime.Destroy(obj);
            if (line.StartsWith("autoplay: stopped", StringComparison.Ordinal))
            {
                Levels++;
                BackedOut++;
                yield return Tap(Game.gameScreen, level.GameScreenParts.Back);
                yield break;
            }
            if (!won)
            {
                if (UIManager.Instance.CurrentScreen == Game.completeScreen && UiLookup.IsPressable(level.CompleteScreenParts.Replay))
                {
                    Reopened++;
                    yield return Settle();
                    yield return Tap(Game.completeScreen, level.CompleteScreenParts.Replay);
                    Replayed++;
                    continue;
                }
                Levels++;
                Fault($"{key}: {line}");
                // One stuck picture must not end the run: back to the gallery as a player would, by the button.
                if (UIManager.Instance.CurrentScreen == Game.gameScreen) yield return Tap(Game.gameScreen, level.GameScreenParts.Back);
                yield break;
            }
            Levels++;
            if (Game.IsSkip) Skipped++;
            else Won++;
            yield return Rewarded();
            if (Levels < levels && random.NextDouble() < replayShare && UiLookup.IsPressable(level.CompleteScreenParts.Replay))
            {
                yield return Tap(Game.completeScreen, level.CompleteScreenParts.Replay);
                Replayed++;
                continue;
            }
            yield return Tap(Game.completeScreen, level.CompleteScreenParts.Menu);
            yield break;
        }
    }

    private IEnumerator Settle()
    {
        for (int i = 0; i < SettleFrames; i++) yield return Wait.EndOfFrame;
    }

    /// <summary>From the win: the reward, then on to the complete screen.</summary>
    private IEnumerator Rewarded()
    {
        for (int i = 0; i < MaxWaitFrames && UIManager.Instance.CurrentScreen != Game.completeScreen; i++)
        {
            if (ads.AdOnScreen) yield return ads.Watch();
            else if (UIManager.Instance.CurrentScreen == Game.winScreen && i % 60 == 30) yield return Tap(Game.winScreen, level.WinScreenParts.Collect);
            else yield return Wait.EndOfFrame;
        }
        yield return Settle();
    }

    /// <summary>From the win: the reward, then a replay or the gallery.</summary>
    private IEnumerator Finished()
    {
        for (int i = 0; i < MaxWaitFrames && UIManager.Instance.CurrentScreen != Game.completeScreen; i++)
        {
            if (ads.AdOnScreen) yield return ads.Watch();
            else if (UIManager.Instance.CurrentScreen == Game.winScreen && i % 60 == 30) yield return Tap(Game.winScreen, level.WinScreenParts.Collect);
            else yield return Wait.EndOfFrame;
        }
        for (int i = 0; i < SettleFrames; i++) yield return Wait.EndOfFrame;
        if (random.NextDouble() < replayShare && UiLookup.IsPressable(level.CompleteScreenParts.Replay))
        {
            yield return Tap(Game.completeScreen, level.CompleteScreenParts.Replay);
            for (int i = 0; i < SettleFrames * 2; i++) yield return Wait.EndOfFrame;
            yield return Tap(Game.gameScreen, level.GameScreenParts.Back);
        }
        else yield return Tap(Game.completeScreen, level.CompleteScreenParts.Menu);
    }

    private IEnumerator WaitForGallery()
    {
        for (int i = 0; i < MaxWaitFrames; i++)
        {
            if (Runtime.FindActive<GalleryScreen>() is { } g && UIManager.Instance.CurrentScreen == g.SceneObject && !ads.AdOnScreen) yield break;
            if (ads.AdOnScreen) yield return ads.Watch();
            else yield return Wait.EndOfFrame;
        }
        Fault($"the gallery did not come back (the {UIManager.Instance.CurrentScreen?.Name ?? "no"} screen shows)");
    }

    /// <summary>An open picture whose tile is in view and can be tapped.</summary>
    private string? Pick()
    {
        var open = new List<string>();
        foreach (var header in Runtime.FindActive<GalleryScreen>()?.headers ?? [])
            if (header.isShow)
                foreach (var view in header.CategoryView?.pictures ?? [])
                    if (view.isOpen && Reachable(view.SceneObject)) open.Add(view.saveKey);
        return open.Count == 0 ? null : open[random.Next(open.Count)];
    }

    private IEnumerator ToggleHeader()
    {
        var headers = new List<CategoryHeader>();
        foreach (var header in Runtime.FindActive<GalleryScreen>()?.headers ?? [])
            if (Reachable(header.SceneObject)) headers.Add(header);
        if (headers.Count == 0) yield break;
        var chosen = headers[random.Next(headers.Count)].SceneObject;
        Runtime.Input.SetPointer(chosen.GetComponent<UiRect>()!.PixelRect.Center, false);
        yield return Wait.EndOfFrame;
        yield return AdWatcher.Tap(Runtime, chosen);
    }

    private bool Reachable(SceneObject element)
    {
        if (!element.ActiveInHierarchy || element.GetComponent<UiRect>() is not { } rect) return false;
        var centre = rect.PixelRect.Center;
        return centre.Y < Runtime.ScreenSize.Y && centre.Y > 0 && Runtime.Ui.Raycast(centre).Target is { } hit && UiLookup.IsUnder(hit, element);
    }

    private IEnumerator Tap(SceneObject screen, Button button)
    {
        for (int i = 0; i < MaxWaitFrames; i++)
        {
            if (ads.AdOnScreen)
            {
                yield return ads.Watch();
                continue;
            }
            if (UiLookup.IsPressable(button) && button.GetComponent<UiRect>() is { } rect
                && Runtime.Ui.Raycast(rect.PixelRect.Center).Target is { } hit && UiLookup.IsUnder(hit, button.SceneObject))
            {
                Runtime.Input.SetPointer(rect.PixelRect.Center, false);
                yield return Wait.EndOfFrame;
                yield return AdWatcher.Tap(Runtime, button.SceneObject);
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
        Fault($"the button '{button.SceneObject.Name}' is not on the {screen.Name} screen");
    }
}
