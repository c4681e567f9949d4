/*
 * Checks the board that GridManager builds and the hints that rise over the empty cells of a
 * colour. Board creates the cells from column strings, each with a switched-off hint as a child of
 * the grid. ShowHint raises the hints of one colour with a shared tween and HideAllHint lowers
 * them, so the number of running tweens tells whether a movement was started, replaced or left
 * out.
 */
using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Core;

public sealed class GridManagerTests : IDisposable
{
    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    private GridManager Grid => scene.Grid;

    [Fact]
    public void AThreeByTwoBoardCentresItsCellsOnTheBoardAndTilesTheSurfaceOncePerCell()
    {
        Grid.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        scene.Board("12", "00", "31");

        Assert.Equal(new[] { 3, 2 }, new[] { Grid.cells.GetLength(0), Grid.cells.GetLength(1) });
        // Cells are 0.4 apart and centred on the board: three lines lie at -0.4, 0 and 0.4, two
        // cells at -0.2 and 0.2, each shifted by the board's own X of 1 and Z of 2.
        float[] xs = [-0.4f, 0f, 0.4f];
        float[] zs = [-0.2f, 0.2f];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                var cell = Grid.cells[i, j];
                Assert.Equal(1f + xs[i], cell.position.X, 5);
                Assert.Equal(2f + zs[j], cell.position.Z, 5);
                Assert.Equal(cell.position, cell.hint.Position);
                // Holds for the background line "00" as well: its cells also get a hint and start
                // empty.
                Assert.True(cell.IsEmpty);
                Assert.False(cell.hint.SceneObject.ActiveSelf);
                Assert.Equal(0f, cell.hint.LocalScale.Y);
                Assert.Same(Grid.SceneObject, cell.hint.SceneObject.Parent);
            }
        }
        Assert.Equal(3, Grid.cells[2, 0].index); // the bottom pixel of the rightmost column
        var surface = Grid.gridView;
        Assert.True(surface.ActiveSelf);
        // Three lines by two cells at 0.4 each make 1.2 by 0.8, and a texture scale of 3 by 2
        // repeats the pattern once per cell.
        AssertNear(new Vector3(1.2f, 10f, 0.8f), surface.Transform.LocalScale);
        Assert.Equal(new Vector2(3f, 2f), surface.GetComponent<MeshRenderer>()!.Material.GetTextureScale(Material.BaseMap));
    }

    [Fact]
    public void HintsOfTheEmptyCellsOfOneColourRiseTogetherAndStandOnTheOffset()
    {
        scene.Board("121", "100");
        // Colour 1 sits in [0, 0], [0, 2] and [1, 0]; filling [0, 2] leaves two hints to raise.
        Grid.cells[0, 2].IsEmpty = false;

        Grid.ShowHint(1);
        scene.Host.AdvanceSeconds(0.5f);

        var raised = new[] { Grid.cells[0, 0].hint, Grid.cells[1, 0].hint };
        foreach (var hint in raised)
        {
            Assert.True(hint.SceneObject.ActiveSelf);
            Assert.Equal(Grid.heightHint, hint.LocalScale.Y, 5);
            // The hint scales about its centre, so half its height plus the offset puts its lower
            // face exactly on the offset.
            Assert.Equal(Grid.heightHint * 0.5f + Grid.offsetHint, hint.Position.Y, 5);
        }
        Assert.False(Grid.cells[0, 1].hint.SceneObject.ActiveSelf); // another colour
        Assert.False(Grid.cells[0, 2].hint.SceneObject.ActiveSelf); // filled
        Assert.Equal(0, scene.Runtime.Tweens.RunningCount);
    }

    [Fact]
    public void AReleaseDuringTheRiseLowersTheHintsFromTheHeightReachedAndSwitchesThemOff()
    {
        scene.Board("11");
        var hint = Grid.cells[0, 0].hint;

        Grid.ShowHint(1);
        scene.Host.AdvanceSeconds(0.2f);
        float reached = hint.LocalScale.Y;
        // Makes sure the release comes in mid-rise, with a margin of 0.1 at both ends, since
        // otherwise the checks below would prove nothing.
        Assert.InRange(reached, 0.1f, Grid.heightHint - 0.1f);

        Grid.HideAllHint();
        scene.Host.StepFrame();
        Assert.InRange(hint.LocalScale.Y, reached - 0.1f, reached); // continues downwards, no jump to the top
        Assert.Equal(1, scene.Runtime.Tweens.RunningCount); // the rise was replaced, not joined

        scene.Host.AdvanceSeconds(0.4f);
        Assert.Equal(0f, hint.LocalScale.Y);
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.False(Grid.cells[0, 1].hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowingAColourWithNoEmptyCellIsRememberedAndForgottenWithoutATween()
    {
        scene.Board("12");
        Grid.cells[0, 0].IsEmpty = false;

        // Colour 1 has no empty cell left, so this call starts no tween.
        Grid.ShowHint(1);
        Grid.ShowHint(2);
        Assert.Equal(1, scene.Runtime.Tweens.RunningCount); // colour 2 only
        Grid.HideAllHint();
        scene.Host.AdvanceSeconds(0.5f);
        Grid.HideAllHint(); // the list was emptied: nothing is lowered twice

        // Read without stepping a frame, so a tween started by the second HideAllHint would still
        // be counted.
        Assert.Equal(0, scene.Runtime.Tweens.RunningCount);
        Assert.False(Grid.cells[0, 1].hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHintOfACellJustFilledDropsAtOnceWhileItsColourKeepsRising()
    {
        scene.Board("11");
        Grid.ShowHint(1);
        scene.Host.AdvanceSeconds(0.2f);
        var filled = Grid.cells[0, 0];
        filled.IsEmpty = false;

        Grid.HideHint(filled.hint);

        Assert.False(filled.hint.SceneObject.ActiveSelf);
        Assert.Equal(0f, filled.hint.Position.Y);
        Assert.Equal(0f, filled.hint.LocalScale.Y);
        // One tween moves all hints of the colour, so dropping one of them must not stop it for
        // the others.
        Assert.Equal(1, scene.Runtime.Tweens.RunningCount);
        Assert.Same(Grid.cells[0, 1].hint, Grid.GetnHint(1)); // the tutorial points at the first empty cell
        Assert.Null(Grid.GetnHint(2));
    }

    [Fact]
    public void ClearGridDestroysTheHintsAndANewBoardStartsAfresh()
    {
        scene.Board("11", "11");
        Grid.ClearGrid();
        // The children are counted only after a frame has run, not directly after ClearGrid.
        scene.Host.StepFrame();
        Assert.Empty(Grid.SceneObject.Children);

        scene.Board("1");
        // A hint left over from the four-cell board would raise this count above one.
        Assert.Single(Grid.SceneObject.Children);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
