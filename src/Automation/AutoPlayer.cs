using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Automation;

/// <summary>
/// Plays the open picture through the real input path, as a finger would: pointer down over a basket cube that
/// a ray from that point hits first, a few frames of movement, release over the hint of an empty cell of the
/// cube's colour. A share of the drops can be made wrong on purpose (over another colour or bare board). It ends
/// with one line, "autoplay: won, N pieces, F frames" or "autoplay: stuck, reason", handed to
/// <see cref="finished"/>. Every step runs at the end of a frame, so the camera it aims with is the one the next
/// frame's pointer events are cast from. An advert that comes up is dealt with first (<see cref="AdWatcher"/>),
/// and with <see cref="skipAfterPieces"/> the level is skipped by video through the game screen's skip button.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The runtime seed of every automated run, so the same run plays the same game.</summary>
    public const int RepeatableSeed = 1;

    // It stands for the player, who closes the advert that suspends the game.
    protected override bool RunsWhileSuspended => true;

    private const float RayLength = 100f;
    private const int MoveFrames = 8;
    private const int HoldFrames = 2;
    private const int MaxSettleFrames = 180;
    private const float SettledSpeed = 0.5f;
    private const int MaxCameraWaitFrames = 60;
    private const float CameraAtRestDegrees = 0.05f;
    private const int IdleFramesBeforeStuck = 3600;
    private const int PickRoundsBeforeStuck = 30;
    private const int SettleScreenFrames = 30;
    private const int MaxScreenWaitFrames = 3600;
    private const int TileTapIntervalFrames = 60;
    private const int RetryFrames = 4;
    private const int SkipAnswerFrames = 30;

    /// <summary>Share 0..1 of drops made over a wrong place on purpose.</summary>
    public float wrongShare;

    /// <summary>Drag, click-then-click or keyboard: each goes through its own real input path.</summary>
    public EnPlayStyle style = EnPlayStyle.DRAG;
    public int seed = 1;

    /// <summary>Frames after which a game that is not won counts as stuck.</summary>
    public int frameLimit = 60000;

    /// <summary>
    /// Plays a first start through: each tutorial picture, its win screen's continue pressed by the pointer,
    /// until the gallery opens. Without it the autoplay ends at the first win.
    /// </summary>
    public bool throughTutorial;

    /// <summary>Told once, with the result line and whether the picture was won.</summary>
    public Action<string, bool>? finished;

    /// <summary>Share 0..1 of rewarded videos closed early on purpose, which pays nothing.</summary>
    public float earlyCloseShare;

    /// <summary>After this many pieces placed, press the skip button and watch its video; below 0, never.</summary>
    public int skipAfterPieces = -1;

    /// <summary>After this many pieces placed, stop with "autoplay: stopped, N pieces, F frames" and leave the picture as it is; below 0, never.</summary>
    public int stopAfterPieces = -1;

    /// <summary>A picture key: start at the gallery, open the picture's category and tap its tile, which unlocks it by video.</summary>
    public string? openFromGallery;

    private readonly HashSet<Item> unpickable = [];
    private readonly List<Item> candidates = [];
    private Random random = null!;
    private Item? selected;
    private ItemMove? watched;
    private Vector2 pressAt;
    private long startFrame;
    private long lastProgressFrame;
    private int placed;
    private int pickRounds;

    public bool IsFinished { get; private set; }

    /// <summary>Pieces this autoplay placed.</summary>
    public int Placed => placed;

    /// <summary>What it did with the adverts that came up.</summary>
    public AdWatcher Ads { get; private set; } = null!;

    protected override void OnStart()
    {
        random = new Random(seed);
        Ads = new AdWatcher(Runtime, new Random(seed + 1)) { EarlyCloseShare = earlyCloseShare };
        startFrame = Runtime.Time.FrameCount;
        lastProgressFrame = startFrame;
        StartRoutine(Play());
    }

    // Several autoplays run one after another on one level (the road, the soak): each lets go of the level's event.
    protected override void OnDestroy()
    {
        if (watched is not null) watched.onSelectItem -= OnSelect;
    }

    private void OnSelect(Item item) => selected = item;

    private static GameManager Game => GameManager.Instance;
    private long Frames => Runtime.Time.FrameCount - startFrame;

    private IEnumerator Play()
    {
        watched = Game.itemMove;
        watched.onSelectItem += OnSelect;
        if (openFromGallery is { } key)
        {
            string? failure = null;
            yield return OpenFromGallery(key, reason => failure = reason);
            if (failure is not null)
            {
                Finish("autoplay: stuck, " + failure, false);
                yield break;
            }
        }
        while (true)
        {
            yield return PlayPicture();
            if (IsFinished) yield break;
            if (!throughTutorial || UIManager.Instance.CurrentScreen != Game.tutorialWinScreen) break;
            yield return Continue();
            if (IsFinished || UIManager.IsSelectedMainScreen) break;
        }
        Finish($"autoplay: won, {placed} pieces, {Frames} frames", true);
    }

    /// <summary>Presses the tutorial win screen's continue once the screen has settled, then lets the next start begin.</summary>
    private IEnumerator Continue()
    {
        if (Game.tutorialWinScreen.GetComponent<TutorialWinScreen>()?.buttonContinue is not { } button) yield break;
        for (int i = 0; i < SettleScreenFrames || !button.IsInteractable; i++)
        {
            if (i > MaxScreenWaitFrames)
            {
                Finish("autoplay: stuck, the tutorial's continue cannot be pressed", false);
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
        var at = button.GetComponent<Engine.UI.UiRect>()!.ScreenPosition;
        Runtime.Input.SetPointer(at, true);
        yield return Wait.EndOfFrame;
        Runtime.Input.SetPointer(at, false);
        for (int i = 0; i < SettleScreenFrames; i++) yield return Wait.EndOfFrame;
    }

    private IEnumerator PlayPicture()
    {
        while (!SpawnFinished())
        {
            if (Frames > frameLimit)
            {
                Finish($"autoplay: stuck, the pieces did not finish dropping in {frameLimit} frames", false);
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
        if (WinShown())
        {
            // A picture without pieces is won as it opens; any other shown won was complete before.
            if (PieceCount() == 0) Finish($"autoplay: won, 0 pieces, {Frames} frames", true);
            else Finish("autoplay: stuck, nothing to place: the picture is complete already", false);
            yield break;
        }
        for (int i = 0; i < MaxSettleFrames && !PileSettled(); i++) yield return Wait.EndOfFrame;

        bool skipped = false;
        int skipAt = skipAfterPieces;
        while (!WinShown())
        {
            if (stopAfterPieces >= 0 && placed >= stopAfterPieces && !Ads.AdOnScreen)
            {
                Finish($"autoplay: stopped, {placed} pieces, {Frames} frames", false);
                yield break;
            }
            if (Ads.AdOnScreen)
            {
                yield return Ads.Watch();
                lastProgressFrame = Runtime.Time.FrameCount;
                continue;
            }
            if (!skipped && skipAt >= 0 && placed >= skipAt && SkipButton() is { } skip)
            {
                yield return AdWatcher.Tap(Runtime, skip);
                // A tap that did nothing (the video not loaded yet, or the interface held by a fade) is tried
                // again after one more piece, as a player would press again.
                for (int i = 0; i < SkipAnswerFrames && !skipped; i++)
                {
                    skipped = Ads.AdOnScreen || Game.IsSkip;
                    if (!skipped) yield return Wait.EndOfFrame;
                }
                if (!skipped) skipAt = placed + 1;
                continue;
            }
            if (StuckReason() is { } reason)
            {
                Finish("autoplay: stuck, " + reason, false);
                yield break;
            }
            if (RewardButton() is { } rewardButton)
            {
                // A star reward waits for an answer: the plain reward, pressed as a finger would.
                var at = rewardButton.GetComponent<UiRect>()!.ScreenPosition;
                if (Runtime.Ui.Raycast(at).Target is { } hit && UiLookup.IsUnder(hit, rewardButton.SceneObject))
                {
                    Runtime.Input.SetPointer(at, true);
                    yield return Wait.EndOfFrame;
                    Runtime.Input.SetPointer(at, false);
                    lastProgressFrame = Runtime.Time.FrameCount;
                }
                yield return Wait.EndOfFrame;
                continue;
            }
            for (int i = 0; i < MaxCameraWaitFrames && !CameraAtRest(); i++) yield return Wait.EndOfFrame;
            if (style is EnPlayStyle.KEYS or EnPlayStyle.GAMEPAD)
            {
                yield return PlaceByKeys();
                continue;
            }
            if (NextCube() is not { } cube)
            {
                // The basket may still be sliding back into view after a win: a few frames before the next round.
                for (int i = 0; i < RetryFrames; i++) yield return Wait.EndOfFrame;
                continue;
            }
            var press = pressAt;
            selected = null;
            Runtime.Input.SetPointer(press, true);
            yield return Wait.EndOfFrame;
            if (style == EnPlayStyle.CLICK)
            {
                Runtime.Input.SetPointer(press, false);
                yield return Wait.EndOfFrame;
            }
            if (selected is not { } held)
            {
                unpickable.Add(cube);
                Runtime.Input.SetPointer(press, false);
                yield return Wait.EndOfFrame;
                continue;
            }
            unpickable.Clear();
            pickRounds = 0;
            var target = ChooseTarget(held);
            if (style == EnPlayStyle.CLICK)
            {
                // The lifted piece waits in the air; the second click, on its cell, sends it there.
                yield return Click(() => Screen(target()));
            }
            else
            {
                for (int k = 1; k <= MoveFrames + HoldFrames; k++)
                {
                    float t = Math.Min(1f, k / (float)MoveFrames);
                    Runtime.Input.SetPointer(Vector2.Lerp(press, Screen(target()), t), true);
                    yield return Wait.EndOfFrame;
                }
                Runtime.Input.SetPointer(Screen(target()), false);
                yield return Wait.EndOfFrame;
            }
            if (held.IsComplete)
            {
                placed++;
                lastProgressFrame = Runtime.Time.FrameCount;
            }
        }
    }

    private IEnumerator Click(Func<Vector2> at)
    {
        Runtime.Input.SetPointer(at(), false);
        yield return Wait.EndOfFrame;
        Runtime.Input.SetPointer(at(), true);
        yield return Wait.EndOfFrame;
        Runtime.Input.SetPointer(at(), false);
        yield return Wait.EndOfFrame;
    }

    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];

    /// <summary>One piece by the keyboard: walk the pieces a little, lift one, walk its cells a little, drop it in.</summary>
    private IEnumerator PlaceByKeys()
    {
        yield return PressKey(random.Next(3) == 0 ? Key.Tab : Arrows[random.Next(Arrows.Length)]);
        yield return PressKey(random.Next(2) == 0 ? Key.Enter : Key.Space);
        if (Game.itemMove.Lifted is not { } held) yield break;
        for (int i = random.Next(4); i > 0; i--) yield return PressKey(Arrows[random.Next(Arrows.Length)]);
        yield return PressKey(Key.Enter);
        if (!held.IsComplete) yield break;
        placed++;
        lastProgressFrame = Runtime.Time.FrameCount;
    }

    /// <summary>The key, or in the gamepad style the controller's button that means it.</summary>
    private IEnumerator PressKey(Key key)
    {
        if (style == EnPlayStyle.GAMEPAD)
        {
            var button = ButtonFor(key);
            Runtime.Input.SetGamepadButton(button, true);
            yield return Wait.EndOfFrame;
            Runtime.Input.SetGamepadButton(button, false);
            yield return Wait.EndOfFrame;
            yield break;
        }
        Runtime.Input.SetKey(key, true);
        yield return Wait.EndOfFrame;
        Runtime.Input.SetKey(key, false);
        yield return Wait.EndOfFrame;
    }

    private static GamepadButton ButtonFor(Key key) => key switch
    {
        Key.Left => GamepadButton.DPadLeft,
        Key.Right => GamepadButton.DPadRight,
        Key.Up => GamepadButton.DPadUp,
        Key.Down => GamepadButton.DPadDown,
        Key.Tab => GamepadButton.RightShoulder,
        Key.Enter or Key.Space => GamepadButton.A,
        _ => throw new ArgumentException($"no controller button plays {key}", nameof(key)),
    };

    /// <summary>Taps the picture's category open and then its tile, watching the video it asks for, until the game screen shows.</summary>
    private IEnumerator OpenFromGallery(string key, Action<string> failed)
    {
        for (int i = 0; i < MaxScreenWaitFrames && Runtime.FindActive<GalleryScreen>() is not { headers.Count: > 0 }; i++) yield return Wait.EndOfFrame;
        if (Runtime.FindActive<GalleryScreen>() is not { } gallery)
        {
            failed("the gallery is not on screen");
            yield break;
        }
        PictureGalleryView? tile = null;
        CategoryHeader? header = null;
        foreach (var h in gallery.headers)
            foreach (var view in h.CategoryView?.pictures ?? [])
                if (view.saveKey == key) (tile, header) = (view, h);
        if (tile is null || header is null)
        {
            failed($"the gallery has no tile {key}");
            yield break;
        }
        // A tap during a screen transition is ignored, so each one is tried again a while later.
        for (int i = 0; i < MaxScreenWaitFrames && UIManager.Instance.CurrentScreen != Game.gameScreen; i++)
        {
            if (Ads.AdOnScreen) yield return Ads.Watch();
            else if (i % TileTapIntervalFrames == 0 && UIManager.Instance.CurrentScreen == gallery.SceneObject)
                yield return AdWatcher.Tap(Runtime, header.isShow ? tile.SceneObject : header.SceneObject);
            yield return Wait.EndOfFrame;
        }
        if (UIManager.Instance.CurrentScreen != Game.gameScreen) failed($"tapping the tile {key} did not open its picture");
    }

    /// <summary>The skip button while the game screen shows it and it can be pressed.</summary>
    private SceneObject? SkipButton() =>
        Game.gameScreen.GetComponent<GameScreen>()?.buttonSkip is { } skip && UiLookup.IsPressable(skip) ? skip.SceneObject : null;

    private void Finish(string line, bool won)
    {
        if (IsFinished) return;
        IsFinished = true;
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        if (finished is not null) Runtime.Guard(() => finished(line, won), this, "autoplay finished");
    }

    // The percentage alone reaches 100 while the last piece or two are still flying to their cells.
    private static bool WinShown() =>
        UIManager.Instance.CurrentScreen is { } screen && (screen == Game.winScreen || screen == Game.completeScreen || screen == Game.tutorialWinScreen);

    /// <summary>The plain reward button of the star panel, while the panel waits for an answer.</summary>
    private static Button? RewardButton() =>
        Game.gameScreen.GetComponent<GameScreen>() is { IsRewardShown: true } screen && screen.SceneObject.ActiveInHierarchy ? screen.buttonGetReward : null;

    private string? StuckReason()
    {
        if (Frames > frameLimit) return $"frame limit {frameLimit} reached with {placed} pieces placed";
        if (Runtime.Time.FrameCount - lastProgressFrame > IdleFramesBeforeStuck) return $"no piece placed in {IdleFramesBeforeStuck} frames";
        if (pickRounds > PickRoundsBeforeStuck) return "no basket cube could be picked";
        return null;
    }

    private bool SpawnFinished()
    {
        int pieces = PieceCount();
        return pieces == 0 ? WinShown() : Game.spawner.SceneObject.Children.Count >= pieces;
    }

    private static int PieceCount()
    {
        int pieces = 0;
        foreach (var cell in Game.gridManager.cells)
            if (cell.index != 0) pieces++;
        return pieces;
    }

    private bool PileSettled()
    {
        foreach (var child in Game.spawner.SceneObject.Children)
            if (child.GetComponent<RigidBody>() is { } body && body.Velocity.Length() > SettledSpeed) return false;
        return true;
    }

    private bool CameraAtRest()
    {
        float dot = MathF.Abs(Quaternion.Dot(Game.cameraParent.Rotation, Quaternion.Identity));
        return 2f * MathF.Acos(Math.Min(1f, dot)) * 180f / MathF.PI < CameraAtRestDegrees;
    }

    /// <summary>The basket cube nearest the camera that a ray through its centre meets first.</summary>
    private Item? NextCube()
    {
        var camera = Camera.Main(Runtime)!;
        var eye = camera.Transform.Position;
        candidates.Clear();
        foreach (var child in Game.spawner.SceneObject.Children)
            if (child.GetComponent<Item>() is { IsComplete: false } item && child.GetComponent<RigidBody>() is not null && !unpickable.Contains(item))
                candidates.Add(item);
        if (candidates.Count == 0)
        {
            // Every cube failed once: the pile has moved since, so each gets another try.
            if (unpickable.Count > 0) pickRounds++;
            unpickable.Clear();
            return null;
        }
        candidates.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        int mask = Game.itemMove.raycastIgnoringPlaneLayers;
        foreach (var item in candidates)
        {
            if (AimPoint(camera, item, mask) is { } point)
            {
                pressAt = point;
                return item;
            }
            unpickable.Add(item);
        }
        return null;
    }

    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector2[] FaceSpots = [Vector2.Zero, new(-0.6f, -0.6f), new(0.6f, -0.6f), new(-0.6f, 0.6f), new(0.6f, 0.6f)];

    /// <summary>
    /// Where a player would press this cube: its centre, else a spot on a face turned to the camera (its middle,
    /// then towards its corners) that a ray from that screen point meets first, with nothing of the interface over it.
    /// </summary>
    private Vector2? AimPoint(Camera camera, Item item, int mask)
    {
        var centre = item.Transform.Position;
        if (PressPoint(camera, item, mask, centre) is { } middle) return middle;
        var eye = camera.Transform.Position;
        var rotation = item.Transform.Rotation;
        var half = item.Transform.LossyScale / 2f;
        foreach (var local in FaceNormals)
        {
            var normal = Vector3.Transform(local, rotation);
            float extent = MathF.Abs(Vector3.Dot(local, half));
            var face = centre + normal * extent;
            if (Vector3.Dot(normal, eye - face) <= 0f) continue;
            // Two edges of the face, each half as long as the face.
            var (a, b) = local.X != 0f ? (Vector3.UnitY, Vector3.UnitZ) : local.Y != 0f ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);
            var across = Vector3.Transform(a * half, rotation);
            var along = Vector3.Transform(b * half, rotation);
            foreach (var spot in FaceSpots)
                if (PressPoint(camera, item, mask, face + across * spot.X + along * spot.Y) is { } point) return point;
        }
        return null;
    }

    private Vector2? PressPoint(Camera camera, Item item, int mask, Vector3 world)
    {
        var point = Screen(world);
        // A point under a button or a panel would press that instead of the cube.
        if (!InView(point) || Runtime.Ui.Raycast(point).Target != Game.itemMove.SceneObject) return null;
        return Runtime.Physics.Raycast(camera.ScreenPointToRay(point), RayLength, mask, out var hit) && hit.SceneObject == item.SceneObject ? point : null;
    }

    /// <summary>Where to let go: over an empty cell of the held colour, or on purpose over a wrong one.</summary>
    private Func<Vector3> ChooseTarget(Item held)
    {
        var cells = Game.gridManager.cells;
        var right = new List<GridManager.CellData>();
        var wrong = new List<GridManager.CellData>();
        foreach (var cell in cells)
        {
            if (cell.index == held.Index && cell.IsEmpty) right.Add(cell);
            else if (cell.index != held.Index) wrong.Add(cell);
        }
        bool wrongDrop = wrong.Count > 0 && (right.Count == 0 || random.NextDouble() < wrongShare);
        if (wrongDrop)
        {
            var cell = wrong[random.Next(wrong.Count)];
            return () => cell.position;
        }
        var target = right[random.Next(right.Count)];
        // The top face of the rising hint: a ray to it meets no taller neighbour first.
        return () =>
        {
            var hint = target.hint;
            return new Vector3(hint.Position.X, hint.Position.Y + hint.LossyScale.Y * 0.5f, hint.Position.Z);
        };
    }

    private Vector2 Screen(Vector3 world)
    {
        var point = Camera.Main(Runtime)!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    private bool InView(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X < Runtime.ScreenSize.X && point.Y < Runtime.ScreenSize.Y;
}
