/*
 * Runs as one chain of coroutines started by OnStart: Run picks the next picture, Open loads it,
 * PlayLevel plays it and any replays, and BackToGallery recovers whenever that ends on another
 * screen. A temporary AutoPlayer moves the pieces, while Press and Tap drive the buttons through
 * the shared pointer, so the player is destroyed before a button is pressed. The waits are bounded
 * and watch adverts that come up on the way. A wait that runs out reports through the fault
 * callback and returns, and the callers go on from whatever screen is current.
 */
using System.Collections;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Bench;

/// <summary>
/// Plays gallery pictures one after another through the real screens: the autoplay with wrong drops, some
/// levels skipped by video, some left mid-picture by the game screen's back button (and resumed when the picture
/// comes round again), some replayed from the level-complete screen; every screen button pressed by the pointer.
/// A level is one picture played to its end or left.
/// </summary>
public sealed class SoakDriver : Component
{
    /// <summary>
    /// Counts passes of a wait loop; a pass with a tap or an advert in it can last longer than one
    /// frame.
    /// </summary>
    private const int ScreenWaitFrames = 1800;
    /// <summary>
    /// Taps are tried on passes 0, 90, 180 and so on, at most 20 in one wait, which gives a screen
    /// time to change before the next try.
    /// </summary>
    private const int TapRetryFrames = 90;
    private const int SettleFrames = 40;

    /// <summary>
    /// Must hold at least one picture before the run starts, since Run takes the index modulo its
    /// count.
    /// </summary>
    public List<SoakPicture> pictures = [];
    public int levels = 500;
    public int seed = 16;
    public float wrongShare = 0.3f;
    /// <summary>
    /// Shares one draw with backShare: below 0.15 the level is left, from there to below 0.35 it is
    /// skipped, and otherwise it is played out.
    /// </summary>
    public float skipShare = 0.2f;
    public float backShare = 0.15f;
    public float replayShare = 0.25f;
    public float doubleRewardShare = 0.2f;
    public Action<string> fault = _ => { };

    private Random random = null!;
    private AdWatcher ads = null!;
    private int next;

    public bool IsDone { get; private set; }

    /// <summary>The picture and what is being done with it, for a fault's line.</summary>
    public string State { get; private set; } = "starting";
    /// <summary>
    /// Goes up once per attempt, replays included, and each attempt then lands in exactly one of
    /// Won, Skipped, BackedOut or Stuck.
    /// </summary>
    public int Levels { get; private set; }
    public int Won { get; private set; }
    public int Skipped { get; private set; }
    public int BackedOut { get; private set; }
    public int Replayed { get; private set; }
    public int Stuck { get; private set; }

    private static GameManager Game => GameManager.Instance;
    private static SceneObject? Current => UIManager.Instance.CurrentScreen;

    protected override void OnStart()
    {
        random = new Random(seed);
        // The watcher has a generator of its own, so its draws do not shift the driver's sequence
        // of plans.
        ads = new AdWatcher(Runtime, new Random(seed + 1));
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return WaitFor(() => UIManager.IsSelectedMainScreen, "the gallery");
        while (Levels < levels)
        {
            var picture = pictures[next++ % pictures.Count];
            yield return Open(picture);
            // If Open timed out on some other screen, this returns at once without counting a
            // level.
            yield return PlayLevel();
            // Whatever happened, the next level starts from the gallery.
            if (!UIManager.IsSelectedMainScreen) yield return BackToGallery();
        }
        IsDone = true;
    }

    /// <summary>Opens the picture as its gallery tile does: finished ones on their complete screen, begun ones resumed.</summary>
    private IEnumerator Open(SoakPicture picture)
    {
        string key = picture.SaveKey;
        // A tile is pressed once the gallery has settled, as a finger would.
        for (int i = 0; i < SettleFrames; i++) yield return Wait.EndOfFrame;
        // The finished test comes first, so a finished picture with a fill percentage stored is
        // not resumed as a begun one. With neither key stored the defaults lead to a new level.
        if (SaveManager.GetKey(SaveKeys.ForPicture(key, SaveKeys.IsComplete), false)) Game.LoadCompleteLevel(picture.Data, key);
        else if (SaveManager.GetKey(SaveKeys.ForPicture(key, SaveKeys.PercentFill), 0) != 0) Game.LoadLevel(picture.Data, key);
        else Game.StartNewLevel(picture.Data, key);
        yield return WaitFor(() => Current == Game.gameScreen || Current == Game.completeScreen, "the picture " + key);
    }

    private IEnumerator PlayLevel()
    {
        if (Current == Game.completeScreen)
        {
            // A finished picture comes back on its complete screen: played again through its replay button.
            yield return Press(Game.completeScreen.GetComponent<LevelCompleteScreen>()!.buttonReplay, "replay", () => Current == Game.gameScreen);
            Replayed++;
        }
        // Each pass is one attempt at the picture; a replay comes round again with a fresh plan.
        while (Current == Game.gameScreen)
        {
            double plan = random.NextDouble();
            bool back = plan < backShare;
            bool skip = !back && plan < backShare + skipShare;
            int pieces = PieceCount();
            // With 100 pieces this draws 0 to 49. PlacedCount reads the whole board, so a resumed
            // picture may already have enough placed pieces and be left at once.
            int backAfter = random.Next(Math.Max(1, pieces / 2));
            State = $"{Game.CurrentSaveKey} {(back ? "back" : skip ? "skip" : "play")}, level {Levels + 1}";
            // Stays null until the player reports its end, which is what the wait below watches. A
            // level to be left also ends that wait, but only once no piece is being carried.
            string? line = null;
            bool won = false;
            var player = Runtime.CreateObject("Soak Auto Player").AddComponent<AutoPlayer>(a =>
            {
                a.seed = random.Next();
                a.wrongShare = wrongShare;
                a.skipAfterPieces = skip ? random.Next(Math.Max(1, pieces / 2)) : -1;
                a.finished = (l, w) => (line, won) = (l, w);
            });
            while (line is null && !(back && PlacedCount() >= backAfter && !Game.itemMove.IsCarrying)) yield return Wait.EndOfFrame;
            Runtime.Destroy(player.SceneObject);
            // The player may have gone in the middle of a press; the pointer is lifted and a frame
            // passes, so the next tap starts from a released pointer.
            Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
            yield return Wait.EndOfFrame;
            Levels++;
            // No report means the back plan cut the player off. If the player finished before
            // that, the level counts as won or stuck like any other.
            if (line is null)
            {
                BackedOut++;
                yield return Press(Game.gameScreen.GetComponent<GameScreen>()!.buttonBack, "the game screen's back", () => UIManager.IsSelectedMainScreen);
                yield break;
            }
            if (!won)
            {
                Stuck++;
                fault($"{Game.CurrentSaveKey}: {line}");
                yield break;
            }
            if (skip) Skipped++;
            else Won++;
            if (Current == Game.winScreen)
            {
                var win = Game.winScreen.GetComponent<WinScreen>()!;
                bool doubled = random.NextDouble() < doubleRewardShare;
                yield return Press(doubled ? win.buttonGetRewardX2 : win.buttonGetReward, "the win reward", () => Current == Game.completeScreen);
            }
            yield return WaitFor(() => Current == Game.completeScreen, "the level-complete screen");
            // Stops before a replay could push Levels past the target; Run then leads back to the
            // gallery.
            if (Levels >= levels) yield break;
            var complete = Game.completeScreen.GetComponent<LevelCompleteScreen>()!;
            if (random.NextDouble() < replayShare)
            {
                yield return Press(complete.buttonReplay, "replay", () => Current == Game.gameScreen);
                Replayed++;
                continue;
            }
            yield return Press(complete.buttonMenu, "the menu", () => UIManager.IsSelectedMainScreen);
            yield break;
        }
    }

    /// <summary>After a fault: back to the gallery by each screen's own back, so the soak goes on.</summary>
    private IEnumerator BackToGallery()
    {
        for (int i = 0; i < ScreenWaitFrames && !UIManager.IsSelectedMainScreen; i++)
        {
            if (ads.AdOnScreen) yield return ads.Watch();
            else if (i % TapRetryFrames == 0)
            {
                // The win screen is left by its plain reward button; elsewhere the active back
                // button is used, and if there is none the next try comes 90 passes later.
                if (Current == Game.winScreen) yield return Tap(Game.winScreen.GetComponent<WinScreen>()!.buttonGetReward);
                else Runtime.FindActive<IBackButton>()?.PressBack();
            }
            yield return Wait.EndOfFrame;
        }
        if (!UIManager.IsSelectedMainScreen) fault("the gallery did not come back after a fault");
    }

    /// <summary>Taps a button as a finger would, once it is on screen and on top, until <paramref name="done"/> holds.</summary>
    private IEnumerator Press(Button button, string what, Func<bool> done)
    {
        for (int i = 0; i < ScreenWaitFrames; i++)
        {
            // Tested before any tap, so a screen that has already changed is not tapped again.
            if (done()) yield break;
            if (ads.AdOnScreen)
            {
                yield return ads.Watch();
                continue;
            }
            if (i % TapRetryFrames == 0 && Pressable(button)) yield return Tap(button);
            else yield return Wait.EndOfFrame;
        }
        if (!done()) fault($"{what} button did not lead on (screen {Current?.Name ?? "none"})");
    }

    /// <summary>
    /// The raycast at the button's centre must hit the button or something under it, such as a
    /// label; anything else lying on top makes this false.
    /// </summary>
    private bool Pressable(Button button) =>
        button.IsActiveAndEnabled && button.IsInteractable && button.GetComponent<UiRect>() is { } rect
        && Runtime.Ui.Raycast(rect.PixelRect.Center).Target is { } hit && IsUnder(hit, button.SceneObject);

    /// <summary>
    /// Press and release fall in separate frames, so the input is seen down and then up. The button
    /// must have a UiRect.
    /// </summary>
    private IEnumerator Tap(Button button)
    {
        var at = button.GetComponent<UiRect>()!.PixelRect.Center;
        Runtime.Input.SetPointer(at, true);
        yield return Wait.EndOfFrame;
        Runtime.Input.SetPointer(at, false);
        yield return Wait.EndOfFrame;
    }

    private IEnumerator WaitFor(Func<bool> condition, string what)
    {
        for (int i = 0; i < ScreenWaitFrames; i++)
        {
            if (condition()) yield break;
            if (ads.AdOnScreen) yield return ads.Watch();
            yield return Wait.EndOfFrame;
        }
        if (!condition()) fault($"{what} did not show in {ScreenWaitFrames} frames (screen {Current?.Name ?? "none"})");
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        // Starts at the object itself, so an object counts as being under itself.
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static int PieceCount()
    {
        int pieces = 0;
        // Index 0 marks a cell without a piece.
        foreach (var cell in Game.gridManager.cells)
            if (cell.index != 0) pieces++;
        return pieces;
    }

    private static int PlacedCount()
    {
        int placed = 0;
        // Children without an Item are passed over, as are pieces not yet in place.
        foreach (var child in Game.spawner.SceneObject.Children)
            if (child.GetComponent<Item>() is { IsComplete: true }) placed++;
        return placed;
    }
}
