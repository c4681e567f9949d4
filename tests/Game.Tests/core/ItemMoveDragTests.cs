/*
 * Plays the drag of a puzzle piece from press to landing in a running scene. The constructor logs
 * select and deselect events, places the board, starts a 2 by 2 level and waits until the pieces
 * settle, so a test begins with four loose pieces. Press, PointAt and Release turn a world point
 * into a pointer position and run a frame before the drag code is told of a press or a release.
 * The tests then let time pass and check the event log, the cells, the saved values and the
 * piece's position.
 */
using System.Numerics;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Core;

/// <summary>Picking a piece out of the basket, carrying it and letting it go, with real rays into the scene.</summary>
public sealed class ItemMoveDragTests : IDisposable
{
    /// <summary>
    /// Prefix of the level's saved values, which the tests read back as this key plus Line0, Line1
    /// or PercentFill.
    /// </summary>
    private const string Key = "Space2";

    private readonly CoreScene scene = new();
    private readonly List<string> calls = [];

    public ItemMoveDragTests()
    {
        scene.Host.StepFrame();
        scene.Move.onSelectItem += item => calls.Add("select " + item.Index);
        scene.Move.onDeselectItem += () => calls.Add("deselect");
        // The board lies beyond the border, the basket nearer the camera.
        scene.Grid.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // Four pieces, two of each colour, so one placed piece is 25 percent and two are 50. Both
        // colours occur once in each row, which lets a test aim at different rows.
        scene.Game.StartNewLevel(CoreScene.Picture("12", "21"), Key);
        scene.Host.AdvanceSeconds(2f); // the pieces settle in the basket
    }

    public void Dispose() => scene.Dispose();

    private ItemMove Move => scene.Move;

    private Camera Camera => Camera.Main(scene.Runtime)!;

    /// <summary>
    /// Projects the point through the main camera into pixels and runs one frame so that the scene
    /// takes in the new position. The pointer stays down even on the way to a release; only
    /// OnPointerUp reports the letting go.
    /// </summary>
    private void PointAt(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        scene.Runtime.Input.SetPointer(new Vector2(screen.X, screen.Y), down: true);
        scene.Host.StepFrame();
    }

    private void Press(Vector3 world)
    {
        PointAt(world);
        Move.OnPointerDown(new PointerEventData());
    }

    /// <summary>
    /// Moves to the drop point first, so the drag target is already up to date when OnPointerUp
    /// runs.
    /// </summary>
    private void Release(Vector3 world)
    {
        PointAt(world);
        Move.OnPointerUp(new PointerEventData());
    }

    /// <summary>
    /// Skips placed pieces, so after a drop the same call returns the other piece of that colour.
    /// First throws when none is left.
    /// </summary>
    private Item BasketPiece(int colour) => scene.Pieces().First(p => p.Index == colour && !p.IsComplete);

    /// <summary>
    /// Searches row by row. Look the cell up before the drop and keep it, because afterwards the
    /// same call finds the next empty cell of the colour.
    /// </summary>
    private GridManager.CellData EmptyCell(int colour) =>
        scene.Grid.cells.Cast<GridManager.CellData>().First(c => c.index == colour && c.IsEmpty);

    /// <summary>A point on the drag plane straight above a world point.</summary>
    private static Vector3 Above(Vector3 world) => world with { Y = CoreScene.PlaneHeight };

    [Fact]
    public void ATouchBesideNothingPicksNothingAndItsReleaseDoesNothing()
    {
        Press(new Vector3(1.45f, 0f, -1.6f)); // the basket floor's corner, far from every piece
        Assert.Empty(calls);
        Assert.All(scene.Grid.cells.Cast<GridManager.CellData>(), c => Assert.False(c.hint.SceneObject.ActiveSelf));

        // This point is over the board, where a carried piece could have been dropped.
        Release(new Vector3(0f, 0f, 3f));
        Assert.Empty(calls);
    }

    [Fact]
    public void APieceDroppedOnAHintOfItsColourFillsTheCellAndTheStoreAtOnceAndLandsHalfASecondLater()
    {
        var piece = BasketPiece(1);
        Press(piece.Transform.Position);
        Assert.Equal(["select 1"], calls);
        Assert.True(scene.IsSounding("takeItem"));
        var cell = EmptyCell(1);
        scene.Host.AdvanceSeconds(0.5f);
        Assert.True(cell.hint.SceneObject.ActiveSelf);

        PointAt(cell.position);
        // Carried straight above the cell the finger is on, so the piece never hides it.
        Assert.Equal(Above(cell.position).X, piece.Transform.Position.X, 3);
        Assert.Equal(Above(cell.position).Z, piece.Transform.Position.Z, 3);
        Assert.Same(cell.hint, scene.Grid.Target);
        Release(cell.position);

        Assert.Equal(["select 1", "deselect"], calls);
        // No frame runs between OnPointerUp and these checks: cell, piece and hint are settled at
        // once, and only the position lags behind.
        Assert.False(cell.IsEmpty);
        Assert.Same(piece.Transform, cell.animatedItem);
        Assert.True(piece.IsComplete);
        Assert.False(cell.hint.SceneObject.ActiveSelf);
        scene.Host.StepFrame();
        Assert.Null(piece.GetComponent<BoxCollider>());
        Assert.Null(piece.GetComponent<RigidBody>());
        // Stored while it still flies: a close or kill before the landing keeps it.
        Assert.True(scene.Store.HasKey(Key + "Line1"), "the drop saved the board");
        Assert.Equal(25, scene.Store.GetInt(Key + "PercentFill", 0));
        // The resting place is the cell's position raised by half a piece's height; right after
        // the drop the piece must still be elsewhere.
        Assert.NotEqual(cell.position + Vector3.UnitY * CoreScene.PieceHeight * 0.5f, piece.Transform.Position);

        scene.Host.AdvanceSeconds(0.5f);
        Assert.Equal(cell.position + Vector3.UnitY * CoreScene.PieceHeight * 0.5f, piece.Transform.Position);
        Assert.Equal(25, scene.Store.GetInt(Key + "PercentFill", 0));
        // Single throws without a burst and also with a second one, so the landing has to leave
        // exactly one.
        var burst = scene.Runtime.Scenes.Active.Roots.Single(o => o.Name == "fall effect").GetComponent<ParticleSystem>()!;
        Assert.Equal(piece.GetComponent<MeshRenderer>()!.SharedMaterial.GetColor(Material.BaseColor), burst.startColor);
        Assert.True(scene.Audio.soundEffects.Exists(s => s.Clip!.Name.StartsWith("itemComplete")));

        Press(piece.Transform.Position);
        Assert.Equal(["select 1", "deselect"], calls); // a placed piece can never be picked again
    }

    [Fact]
    public void ATouchOnTheBasketFloorJustBesideAPiecePicksThatPiece()
    {
        var pieces = scene.Pieces();
        var piece = pieces.OrderByDescending(p => p.Transform.Position.X).First(); // nothing lies to its right
        // At floor height and 0.3 to the side, so the press aims at the floor and not at the piece
        // itself.
        var beside = piece.Transform.Position with { X = piece.Transform.Position.X + 0.3f, Y = 0f };

        Press(beside);
        scene.Host.StepFrame();

        Assert.Equal(["select " + piece.Index], calls);
        Assert.Equal(CoreScene.PlaneHeight, piece.Transform.Position.Y, 1); // carried on the drag plane now
        Assert.Contains(scene.Grid.cells.Cast<GridManager.CellData>(), c => c.index == piece.Index && c.hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoPiecesPlacedInQuickSuccessionEachLandInTheirOwnCellAndLine()
    {
        var first = BasketPiece(1);
        var firstCell = EmptyCell(1);
        Press(first.Transform.Position);
        scene.Host.AdvanceSeconds(0.5f);
        Release(firstCell.position);
        var second = BasketPiece(2);
        // The search for colour 1 ended in row 0, so this piece goes to row 1. That row holds
        // colour 2 in one of its two columns, and the condition finds which.
        var secondCell = scene.Grid.cells[1, 0].index == 2 ? scene.Grid.cells[1, 0] : scene.Grid.cells[1, 1];

        Press(second.Transform.Position);
        // A landing takes half a second, so after 0.4 s the second drop comes close on the first
        // flight. The 0.6 s after it cover the second flight.
        scene.Host.AdvanceSeconds(0.4f);
        Release(secondCell.position);
        scene.Host.AdvanceSeconds(0.6f);

        Assert.Equal(firstCell.position.X, first.Transform.Position.X, 4);
        Assert.Equal(secondCell.position.X, second.Transform.Position.X, 4);
        Assert.Equal(50, scene.Spawner.GetPercentFill()); // both landings were counted, each once
        Assert.Equal(50, scene.Store.GetInt(Key + "PercentFill", 0));
        // The default of -1 makes a missing key fail instead of passing for a stored line.
        Assert.Equal([2, 2], new[] { scene.Store.GetInt(Key + "Line0", -1), scene.Store.GetInt(Key + "Line1", -1) });
    }

    [Fact]
    public void APiecePlacedOnATutorialBoardLeavesTheStoredLinesOfThePictureBeforeAlone()
    {
        var first = BasketPiece(1);
        Press(first.Transform.Position);
        scene.Host.AdvanceSeconds(0.5f);
        Release(EmptyCell(1).position);
        scene.Host.AdvanceSeconds(0.6f);
        scene.Game.ClearLevel();
        // A copy, so later writes to the store cannot change the expected values along with it.
        var stored = scene.Store.Values.ToDictionary();

        scene.Game.LoadTutorialLevel(CoreScene.Picture("12", "21"));
        scene.Host.AdvanceSeconds(2f);
        // Colour 2 goes to a different cell than colour 1 did, so a line written under the earlier
        // key would differ from the stored one.
        var piece = BasketPiece(2);
        Press(piece.Transform.Position);
        scene.Host.AdvanceSeconds(0.5f);
        Release(EmptyCell(2).position);
        scene.Host.AdvanceSeconds(0.6f);

        // Shows that the drop succeeded; without it an unchanged store would prove nothing.
        Assert.True(piece.IsComplete);
        Assert.Equal(stored, scene.Store.Values.ToDictionary());
    }

    [Fact]
    public void ASecondPieceDroppedOnACellWhosePieceIsStillFlyingIsAWrongDrop()
    {
        Move.borderZ = 1f; // the ray to the board meets the drag plane nearer the camera than the board
        var first = BasketPiece(1);
        var cell = EmptyCell(1);
        Press(first.Transform.Position);
        scene.Host.AdvanceSeconds(0.5f);
        Release(cell.position);
        // The first piece counts as complete from its drop on, so this is the other piece of
        // colour 1.
        var second = BasketPiece(1);

        Press(second.Transform.Position);
        // Three frames instead of half a second keep the first piece in flight during the second
        // drop.
        scene.Host.StepFrames(3);
        PointAt(Above(cell.position));
        Release(cell.position);

        Assert.False(second.IsComplete);
        Assert.Same(first.Transform, cell.animatedItem);
        Assert.True(scene.IsSounding("returnItem"));
        scene.Host.AdvanceSeconds(1f);
        Assert.InRange(second.Transform.Position.Z, -3.5f, -1.5f); // back in the basket
    }

    /// <summary>
    /// The cases close in on the border: a piece at 2.0 is let go and one at 2.2 flies back.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(2.2f, true)]
    [InlineData(2.0f, false)]
    [InlineData(0.5f, false)]
    public void AWrongDropBeyondTheBorderFliesBackWithItsTrailAndOneBeforeItIsLetGo(float z, bool back)
    {
        // Under a finger the piece hangs straight above the pointed spot, so its own depth is the
        // case's z.
        scene.Runtime.Input.PointerIsTouch = true;
        var piece = BasketPiece(2);
        Press(piece.Transform.Position);
        var away = new Vector3(1.4f, 0f, z); // off the board's cells; the piece floats straight above the finger's point
        PointAt(away);

        Release(away);

        Assert.Equal(back, scene.IsSounding("returnItem"));
        Assert.Equal(back, piece.GetComponent<TrailRenderer>()!.Enabled);
        Assert.Equal(["select 2", "deselect"], calls);
        // Long enough for the return flight to end, which switches the trail off again.
        scene.Host.AdvanceSeconds(0.8f);
        if (back)
        {
            Assert.InRange(piece.Transform.Position.Z, -3f, -2f);
            Assert.False(piece.GetComponent<TrailRenderer>()!.Enabled);
        }
        else
        {
            Assert.Equal(z, piece.Transform.Position.Z, 1); // let go where it was, falling
        }
    }

    // A mouse pointer is drawn over the piece it carries; a finger would hide it, so there it floats above the
    // board point under the finger (on screen, higher up than the finger).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarriedPieceSitsUnderAMousePointerAndAboveTheBoardPointUnderAFinger(bool touch)
    {
        scene.Runtime.Input.PointerIsTouch = touch;
        var piece = BasketPiece(2);
        Press(piece.Transform.Position);
        var away = new Vector3(1.4f, 0f, 2.2f); // off the board's cells, so nothing snaps
        PointAt(away);
        scene.Host.StepFrame();

        var pointer = scene.Runtime.Input.PointerPosition;
        var drawn = Camera.WorldToScreenPoint(piece.Transform.Position);
        float offset = Vector2.Distance(pointer, new Vector2(drawn.X, drawn.Y));
        if (touch)
        {
            Assert.Equal(away.X, piece.Transform.Position.X, 3);
            Assert.Equal(away.Z, piece.Transform.Position.Z, 3);
            // Screen Y grows downwards. A piece drawn at 300 passes for a finger at 311 and fails
            // for one at 310.
            Assert.True(drawn.Y < pointer.Y - 10f, $"under a finger the piece is drawn {offset:F0} px from it");
        }
        else Assert.True(offset < 0.5f, $"the piece is drawn {offset:F1} px from the mouse pointer");
    }
}
