/*
 * Pins the integer form of a board line in both directions: "01101" is 8 + 4 + 1 = 13. Decode
 * needs the cell count because leading empty cells leave no trace in the number.
 */
using Tessera.Game;

namespace Tessera.Game.Tests.Core;

public class BoardLineTests
{
    [Theory]
    [InlineData("01101", 13)]
    [InlineData("00000", 0)]
    [InlineData("1", 1)]
    [InlineData("1000000000000000000000000000000", 1073741824)] // 31 cells, the first filled
    public void EncodesCellZeroAsTheMostSignificantDigit(string cells, int stored)
    {
        Assert.Equal(stored, BoardLine.Encode(cells.Select(c => c == '1').ToArray()));
        Assert.Equal(cells, new string(BoardLine.Decode(stored, cells.Length).Select(f => f ? '1' : '0').ToArray()));
    }

    [Fact]
    public void ThirtyTwoFilledCellsCollideWithTheMissingMarker()
    {
        // Thirty-two ones fill every bit of an int, so 31 cells is the longest line whose full
        // state stays distinct from Missing.
        Assert.Equal(BoardLine.Missing, BoardLine.Encode(Enumerable.Repeat(true, 32).ToArray()));
    }
}
