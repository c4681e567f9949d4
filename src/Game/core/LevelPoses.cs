using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using static Tessera.Game.GameManager;

namespace Tessera.Game;

/// <summary>
/// Fits the level controller's camera poses to the picture on the board and to the window: in play the board
/// and the basket fill the view, at the win the finished picture fills the part of the view the win screen
/// leaves free. It rewrites the controller's poses whenever a board is made or the window changes shape, and a
/// camera resting in a pose moves with it; the controller's own pose flow is unchanged. A strip kept at the
/// bottom by something drawn over the game (the banner) is kept out of the view's usable part, so no piece lies
/// under it.
/// </summary>
public sealed class LevelPoses : Component
{
    public GameManager game = null!;
    public GridManager grid = null!;

    /// <summary>The poses of the scene file, whose pitch the fitted poses keep.</summary>
    public SimpleTransform playPose;
    public SimpleTransform winPose;
    public PoseFit.Margins playMargins = new(0.03f, 0.03f, 0.03f, 0.09f);
    /// <summary>Top and bottom are shares of the interface's reference height (see <see cref="WinMarginsFor"/>).</summary>
    public PoseFit.Margins winMargins = new(0.06f, 0.06f, 0.23f, 0.16f);

    /// <summary>Width of the frame the finished picture stands on, around the board; the win pose shows it whole.</summary>
    public float winBorder;

    /// <summary>Room above the board's surface that risen hints and bobbing pieces take.</summary>
    public float boardRise = 0.6f;

    /// <summary>The basket, sized for the level on the board before the board is made.</summary>
    public BasketShape basket = null!;

    /// <summary>Room (world x) between the board and the basket standing beside it in a window wider than tall.</summary>
    public float sideGap;

    /// <summary>A window wider than tall may stand the basket beside the board; off, it always stands in front.</summary>
    public bool besideInWideWindows = true;

    /// <summary>
    /// Share of the view kept clear above a reserved bottom strip, so the basket does not touch the banner's edge. Small
    /// enough that a portrait window's banner stays within the scene's own bottom margin: its pose does not move when
    /// the banner comes up mid-play.
    /// </summary>
    private const float ReservedGap = 0.01f;

    private readonly List<Vector3> points = [];
    private Vector2 fittedFor;
    private float fittedReserved;
    private bool hasBoard;

    protected override void OnCreate() => grid.Created += Fit;

    protected override void OnDestroy() => grid.Created -= Fit;

    protected override void OnUpdate()
    {
        if (!hasBoard || (Runtime.ScreenSize == fittedFor && Runtime.Device.ReservedBottom == fittedReserved)) return;
        var cam = Camera.Main(Runtime)!.Transform;
        var (camPlay, camWin) = (game.defaultCameraTransform, game.winCameraTransform);
        var (basketPlay, basketWin) = (game.defaultBasketTransform, game.winBasketTransform);
        var (turnedBefore, innerBefore) = (basket.Turned, basket.Inner);
        Fit();
        Follow(cam, camPlay, camWin, game.defaultCameraTransform, game.winCameraTransform);
        // The pile goes with a basket standing in play, so a window turned wide carries it beside the board.
        var basketAt = game.basket.Position;
        if (Follow(game.basket, basketPlay, basketWin, game.defaultBasketTransform, game.winBasketTransform) && Near(basketAt, basketPlay.position))
            MovePile(basketAt, innerBefore, game.basket.Position, turnedBefore != basket.Turned);
    }

    /// <summary>A glide under way heads on for its pose's new place; a transform standing in a pose moves to the new
    /// one. True when it stood in a pose and was moved.</summary>
    private bool Follow(Transform transform, SimpleTransform oldPlay, SimpleTransform oldWin, SimpleTransform play, SimpleTransform win)
    {
        if (game.RetargetGlide(transform, oldPlay.position, play) || game.RetargetGlide(transform, oldWin.position, win)) return false;
        if (Near(transform.Position, oldPlay.position)) transform.Position = play.position;
        else if (Near(transform.Position, oldWin.position)) transform.Position = win.position;
        else return false;
        return true;
    }

    /// <summary>Carries the pieces lying in the basket from its old place and floor to its new ones, turned with the
    /// basket, so each lies where it lay within the walls.</summary>
    private void MovePile(Vector3 from, Vector3 oldInner, Vector3 to, bool turned)
    {
        var floor = turned ? BasketShape.Turn(oldInner) : oldInner;
        var stretch = new Vector3(basket.Inner.X / floor.X, 1f, basket.Inner.Z / floor.Z);
        var pieces = game.spawner.SceneObject.Children;
        for (int k = 0; k < pieces.Count; k++)
        {
            if (pieces[k].GetComponent<Item>() is not { IsComplete: false } piece) continue;
            var local = piece.Transform.Position - from;
            piece.Transform.Position = to + (turned ? BasketShape.Turn(local) : local) * stretch;
        }
    }

    /// <summary>Fits both poses to the board just made and the window as it is.</summary>
    public void Fit()
    {
        var cells = grid.cells;
        if (cells.Length == 0) return;
        hasBoard = true;
        fittedFor = Runtime.ScreenSize;
        fittedReserved = Runtime.Device.ReservedBottom;
        var camera = Camera.Main(Runtime)!;
        float aspect = fittedFor.Y > 0f ? fittedFor.X / fittedFor.Y : 1f;
        float reserved = fittedFor.Y > 0f ? Math.Clamp(fittedReserved / fittedFor.Y, 0f, 0.45f) : 0f;

        var margins = AboveReserved(playMargins, reserved);
        if (basket.IsAlive()) basket.StandInFront();
        var play = PlayPose(camera.fieldOfView, aspect, margins);
        // A wide window has room beside the board: the basket stands there, turned to run along the board and level
        // with its middle, where that shows the board larger than a centre column of board and basket does (a wide,
        // shallow board is larger above its basket).
        if (basket.IsAlive() && besideInWideWindows && fittedFor.X > fittedFor.Y)
        {
            StandBasketBeside();
            var beside = PlayPose(camera.fieldOfView, aspect, margins);
            var middle = (cells[0, 0].position + cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position) / 2f;
            if (Vector3.Distance(beside.position, middle) < Vector3.Distance(play.position, middle)) play = beside;
            else basket.StandInFront();
        }
        game.defaultCameraTransform = play;
        if (basket.IsAlive())
        {
            game.defaultBasketTransform = basket.PlayPose;
            game.winBasketTransform = basket.WinPose;
        }

        points.Clear();
        AddBoard(winBorder);
        game.winCameraTransform = Fitted(winPose, camera.fieldOfView, aspect, WinMarginsFor(fittedFor, reserved));
        // Below a wide view beside the board the basket would still show at the win: it glides on out to the right.
        if (basket.IsAlive() && basket.Turned) game.winBasketTransform = OutOfView(basket.WinPose, game.winCameraTransform, camera, aspect);
    }

    /// <summary>The pose moved right until no corner of the basket in it lies in the view from <paramref name="view"/>.</summary>
    private SimpleTransform OutOfView(SimpleTransform pose, SimpleTransform view, Camera camera, float aspect)
    {
        const float step = 0.5f, farthest = 60f;
        var viewProjection = Projection.View(view.position, Rotations.FromEuler(view.rotation))
            * Projection.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        var h = basket.OuterHalfSize;
        var rotation = Rotations.FromEuler(pose.rotation);
        bool Seen(Vector3 at)
        {
            foreach (float x in (ReadOnlySpan<float>)[-h.X, h.X])
                foreach (float z in (ReadOnlySpan<float>)[-h.Z, h.Z])
                    foreach (float y in (ReadOnlySpan<float>)[0f, h.Y])
                    {
                        var clip = Vector4.Transform(new Vector4(at + Vector3.Transform(new Vector3(x, y, z), rotation), 1f), viewProjection);
                        if (clip.W > 0f && MathF.Abs(clip.X) < clip.W && MathF.Abs(clip.Y) < clip.W) return true;
                    }
            return false;
        }
        var position = pose.position;
        for (float moved = 0f; moved < farthest && Seen(position); moved += step) position.X += step;
        return pose with { position = position };
    }

    /// <summary>
    /// The win pose's margins in a window of this size with this share of its height reserved at the bottom. The
    /// win screen's title and reward panel are interface elements: they scale with the interface, so the top and
    /// bottom margins are shares of the interface's reference height, and the panel stands on the reserved strip.
    /// </summary>
    public PoseFit.Margins WinMarginsFor(Vector2 screen, float reservedShare)
    {
        float reference = screen.Y > 0f ? Canvas.ScaleFor(screen) * Canvas.ReferenceResolution.Y / screen.Y : 1f;
        float top = winMargins.Top * reference;
        return winMargins with { Top = top, Bottom = MathF.Min(0.9f - top, reservedShare + winMargins.Bottom * reference) };
    }

    // A wide window's banner is a larger share of its height than the scene's bottom margin allows for.
    private static PoseFit.Margins AboveReserved(PoseFit.Margins margins, float reserved) =>
        reserved <= 0f ? margins : margins with { Bottom = MathF.Min(0.9f - margins.Top, MathF.Max(margins.Bottom, reserved + ReservedGap)) };

    /// <summary>The play pose framing the board and the basket as it stands now.</summary>
    private SimpleTransform PlayPose(float fieldOfView, float aspect, PoseFit.Margins margins)
    {
        points.Clear();
        AddBoard(0f);
        AddBasket(basket.IsAlive() ? basket.PlayPose : game.defaultBasketTransform);
        return Fitted(playPose, fieldOfView, aspect, margins);
    }

    private SimpleTransform Fitted(SimpleTransform pose, float fieldOfView, float aspect, PoseFit.Margins margins) => new()
    {
        position = PoseFit.Frame(points, Rotations.FromEuler(pose.rotation), fieldOfView, aspect, margins),
        rotation = pose.rotation,
    };

    private void StandBasketBeside()
    {
        var cells = grid.cells;
        var first = cells[0, 0].position;
        var last = cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position;
        basket.StandBeside(last.X + grid.cellSize / 2f, (first.Z + last.Z) / 2f, last.Z - first.Z + grid.cellSize, sideGap);
    }

    private void AddBoard(float border)
    {
        var cells = grid.cells;
        float half = grid.cellSize / 2f + border;
        var first = cells[0, 0].position;
        var last = cells[cells.GetLength(0) - 1, cells.GetLength(1) - 1].position;
        foreach (float x in (ReadOnlySpan<float>)[first.X - half, last.X + half])
            foreach (float z in (ReadOnlySpan<float>)[first.Z - half, last.Z + half])
                foreach (float y in (ReadOnlySpan<float>)[first.Y, first.Y + boardRise])
                    points.Add(new Vector3(x, y, z));
    }

    private void AddBasket(SimpleTransform pose)
    {
        var rotation = Rotations.FromEuler(pose.rotation);
        var h = basket.OuterHalfSize;
        foreach (float x in (ReadOnlySpan<float>)[-h.X, h.X])
            foreach (float z in (ReadOnlySpan<float>)[-h.Z, h.Z])
                foreach (float y in (ReadOnlySpan<float>)[0f, h.Y])
                    points.Add(pose.position + Vector3.Transform(new Vector3(x, y, z), rotation));
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
}
