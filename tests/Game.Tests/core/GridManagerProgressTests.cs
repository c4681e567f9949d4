/*
 * Checks how GridManager stores a picture's progress and restores it. Each line goes under its own
 * key as a binary number, beside one fill percentage for the whole board. Tests set IsEmpty on the
 * cells, call Save or Load, and compare the store or the cells written as strings of 0 and 1. A
 * stored completion mark freezes the picture's keys.
 */
using System.Numerics;

namespace Tessera.Game.Tests.Core;

public sealed class GridManagerProgressTests : IDisposable
{
    private const string Key = "Animals3";

    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    private GridManager Grid => scene.Grid;

    /// <summary>
    /// Writes a line as digits with cell 0 first, 1 for filled; a background cell that is left
    /// alone shows as 0, like an open one.
    /// </summary>
    private static string Cells(GridManager grid, int line) =>
        new(Enumerable.Range(0, grid.cells.GetLength(1)).Select(j => grid.cells[line, j].IsEmpty ? '0' : '1').ToArray());

    private void Fill(int line, string cells)
    {
        for (int j = 0; j < cells.Length; j++) Grid.cells[line, j].IsEmpty = cells[j] == '0';
    }

    /// <summary>
    /// Returns a copy limited to this picture's keys, so a result kept in a variable does not
    /// follow later saves.
    /// </summary>
    private Dictionary<string, object> Stored() => scene.Store.Values.Where(kv => kv.Key.StartsWith(Key)).ToDictionary();

    [Theory]
    [InlineData("01101", 13)]
    [InlineData("00000", 0)]
    [InlineData("11111", 31)]
    public void ALineIsStoredAsItsCellsInBaseTwoAndReadBack(string cells, int stored)
    {
        scene.Board("11111");
        Fill(0, cells);

        Grid.Save(Key);
        Assert.Equal(stored, scene.Store.GetInt(Key + "Line0", -1));

        // A fresh board starts with empty cells, so the marks read back can only come from the
        // store. Cell 0 is the highest digit: 01101 is 8 + 4 + 1 = 13.
        scene.Board("11111");
        Grid.Load(Key);
        Assert.Equal(cells, Cells(Grid, 0));
    }

    [Fact]
    public void TheFirstPieceWritesEveryLineAndLaterPiecesOnlyTheirOwn()
    {
        var data = scene.Board("11", "12", "22");
        scene.Spawner.Spawn(data);
        scene.Host.StepFrames(5);
        Fill(1, "01");

        Grid.Save(Key, 1);
        Assert.Equal(
            new Dictionary<string, object> { [Key + "Line0"] = 0, [Key + "Line1"] = 1, [Key + "Line2"] = 0, [Key + "PercentFill"] = 17 },
            Stored());

        Fill(2, "10");
        Fill(0, "11"); // its line is not saved: only the line of the piece sent is written; the fill counts every cell
        // Four of six cells are now filled, 66.7 percent stored as 67, while Line0 keeps its old
        // 0.
        Grid.Save(Key, 2);
        Assert.Equal(
            new Dictionary<string, object> { [Key + "Line0"] = 0, [Key + "Line1"] = 1, [Key + "Line2"] = 2, [Key + "PercentFill"] = 67 },
            Stored());
    }

    [Fact]
    public void ReadingStopsAtTheFirstMissingLineAndTheRestStartEmpty()
    {
        scene.Board("11", "11", "11", "11", "11", "11");
        foreach (int line in new[] { 0, 1, 2, 4 }) scene.Store.SetInt(Key + "Line" + line, 3);

        Grid.Load(Key);

        Assert.Equal(["11", "11", "11", "00", "00", "00"], Enumerable.Range(0, 6).Select(x => Cells(Grid, x)));
    }

    [Fact]
    public void StoredMarksBeyondThePictureLeaveBackgroundCellsAndLinesAlone()
    {
        scene.Board("101", "011");
        // 7 is binary 111 and marks every cell, including the background ones at [0, 1] and [1,
        // 0], which must stay empty.
        scene.Store.SetInt(Key + "Line0", 7);
        scene.Store.SetInt(Key + "Line1", 7);
        scene.Store.SetInt(Key + "Line2", 7); // a line this board does not have

        var cells = Grid.Load(Key);

        Assert.Equal(["101", "011"], Enumerable.Range(0, 2).Select(x => Cells(Grid, x)));
        Assert.Same(Grid.cells, cells);
    }

    [Fact]
    public void AfterTheWinBothSavesLeaveEveryKeyOfThePictureUnchanged()
    {
        scene.Board("11", "11");
        Grid.Save(Key);
        scene.Store.SetInt(Key + "IsComplete", 1);
        var before = Stored();

        // Without the completion mark these fills would turn Line0 from 0 into 3 and raise the
        // percentage, so the comparison would fail.
        Fill(0, "11");
        Grid.Save(Key);
        Grid.Save(Key, 0);
        Grid.Save(Key, 1);

        Assert.Equal(before, Stored());
    }

    [Fact]
    public void ATutorialBoardIsFilledExceptTheListedCells()
    {
        scene.Board("11111", "11111", "10111");

        Grid.Load(new List<Vector2> { new(2, 3), new(2, 4) });

        Assert.Equal(["11111", "11111", "10100"], Enumerable.Range(0, 3).Select(x => Cells(Grid, x)));
    }
}
