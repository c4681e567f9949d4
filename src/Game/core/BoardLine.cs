namespace Tessera.Game;

/// <summary>
/// The stored form of one board line (one picture column): the cells j = 0..H−1 as base-2 digits, cell 0 the
/// most significant, "1" for a filled cell; the low 32 bits of that number are stored as a signed integer.
/// −1 means "no line stored", so lines hold at most 31 cells.
/// </summary>
public static class BoardLine
{
    public const int Missing = -1;
    public const int MaxCells = 31;

    public static int Encode(IReadOnlyList<bool> filled)
    {
        long number = 0;
        foreach (bool cell in filled) number = (number << 1) | (cell ? 1L : 0L);
        return unchecked((int)number);
    }

    /// <summary>The filled flags of a line of <paramref name="height"/> cells read from a stored value.</summary>
    public static bool[] Decode(int stored, int height)
    {
        string digits = Convert.ToString(stored, 2).PadLeft(height, '0');
        var filled = new bool[height];
        for (int j = 0; j < height && j < digits.Length; j++) filled[j] = digits[j] == '1';
        return filled;
    }
}
