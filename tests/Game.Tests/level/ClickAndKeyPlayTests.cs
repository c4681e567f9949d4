/*
 * Plays levels headless by clicks, keys or gamepad, first as a whole autoplayed picture for each
 * style, then one input at a time. The step-by-step tests start from Settled and change the
 * pointer or a key on Runtime.Input, stepping a frame after each change so that the game sees it.
 * They then read the outcome from the scene: the lifted piece, the active hints and the focus
 * marker.
 */
using System.Numerics;
using Tessera.Automation;
using Tessera.Engine.Input;

namespace Tessera.Game.Tests.Level;

/// <summary>Playing without dragging: a click on a piece and a click on its cell, or the keyboard alone.</summary>
public sealed class ClickAndKeyPlayTests
{
    [Theory]
    [InlineData(EnPlayStyle.CLICK, 0.3f)]
    [InlineData(EnPlayStyle.KEYS, 0f)]
    [InlineData(EnPlayStyle.GAMEPAD, 0f)]
    public void APictureIsWonThroughItsOwnInputPath(EnPlayStyle style, float wrongShare)
    {
        const string key = "America0";
        using var level = new LevelFixture(key);
        int drags = 0;
        // Counts a selection only in the KEYS case, when a piece is picked while the pointer is
        // held down.
        level.Scene.ItemMove.onSelectItem += _ => { if (level.Runtime.Input.PointerHeld && style == EnPlayStyle.KEYS) drags++; };
        string? line = null;
        level.AutoPlay(wrongShare, finished: (text, _) => line = text, style: style);

        Assert.True(level.Host.RunUntil(() => line is not null, 40000), "the autoplay did not finish");

        Assert.StartsWith("autoplay: won, ", line);
        Assert.Equal(1, level.StoredInt(key + "IsComplete"));
        Assert.Equal(0, drags);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void AClickedPieceWaitsInTheAirUntilTheNextClickAndEscapePutsItBack()
    {
        using var level = Settled();
        var move = level.Scene.ItemMove;
        var screen = UIManager.Instance.CurrentScreen;
        var piece = Click(level, level.AimAtSomePiece());

        Assert.Same(piece, move.Lifted);
        // Position is compared exactly after 30 frames without input, so the slightest drift or
        // fall of the lifted piece fails.
        var hung = piece.Transform.Position;
        level.Host.StepFrames(30);
        Assert.Equal(hung, piece.Transform.Position);
        Assert.Contains(level.Scene.Grid.cells.Cast<GridManager.CellData>(), c => c.index == piece.Index && c.hint.SceneObject.ActiveSelf);

        PressKey(level, Key.Escape);
        Assert.Null(move.Lifted);
        Assert.False(piece.IsComplete);
        // The piece is let go at once, but the hints are checked only after a second has passed.
        level.Host.AdvanceSeconds(1f);
        Assert.DoesNotContain(level.Scene.Grid.cells.Cast<GridManager.CellData>(), c => c.hint.SceneObject.ActiveSelf);
        // The key put the piece down; it did not also leave the level.
        Assert.Same(screen, UIManager.Instance.CurrentScreen);
    }

    [Fact]
    public void TheKeyboardFocusWalksOneColourAndTabTakesTheNext()
    {
        using var level = Settled();
        var marker = level.Scene.KeyFocus.SceneObject;
        Assert.False(marker.ActiveSelf);

        PressKey(level, Key.Right);
        Assert.True(marker.ActiveSelf);
        int first = FocusedIndex(level, marker);
        // Index is the colour number that pieces share, so an equal value means the focus stayed
        // within the colour, not on the same piece.
        PressKey(level, Key.Right);
        Assert.Equal(first, FocusedIndex(level, marker));
        PressKey(level, Key.Tab);
        Assert.NotEqual(first, FocusedIndex(level, marker));

        PressKey(level, Key.Enter);
        var lifted = level.Scene.ItemMove.Lifted;
        Assert.NotNull(lifted);
        Assert.False(marker.ActiveSelf);
        // The first Enter lifts the focused piece and hides the marker; the second sends it to a
        // cell, and the second of play lets it land before IsComplete is read.
        PressKey(level, Key.Enter);
        level.Host.AdvanceSeconds(1f);
        Assert.True(lifted!.IsComplete);
    }

    private static LevelFixture Settled()
    {
        var level = new LevelFixture("America0");
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(3f);
        return level;
    }

    /// <summary>
    /// Press and release each get their own frame. The handler is attached before the press so the
    /// selection cannot be missed, and a click that selects nothing throws here instead of failing
    /// later on a null piece.
    /// </summary>
    private static Item Click(LevelFixture level, Vector2 at)
    {
        Item? picked = null;
        level.Scene.ItemMove.onSelectItem += item => picked = item;
        level.Runtime.Input.SetPointer(at, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetPointer(at, false);
        level.Host.StepFrame();
        return picked ?? throw new InvalidOperationException("the click picked nothing");
    }

    private static void PressKey(LevelFixture level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetKey(key, false);
        level.Host.StepFrame();
    }

    /// <summary>
    /// Finds the focused piece by place: the marker must lie within 1e-4 of a spawner child, whose
    /// Index is returned.
    /// </summary>
    private static int FocusedIndex(LevelFixture level, Engine.SceneObject marker)
    {
        foreach (var child in level.Scene.Spawner.SceneObject.Children)
            if (Vector3.Distance(child.Transform.Position, marker.Transform.Position) < 1e-4f) return child.GetComponent<Item>()!.Index;
        throw new InvalidOperationException("the marker is on no piece");
    }
}
