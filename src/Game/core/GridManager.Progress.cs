using System.Numerics;

namespace Tessera.Game;

// Stored progress of the board: one integer per line (picture column) in the format of BoardLine, and the fill
// percentage. A cell counts as filled from the moment a piece is sent to it, so a piece still flying when the
// game closes or is killed stands in its cell at the next start. Once the picture is complete its stored lines
// are frozen.
public sealed partial class GridManager
{
    /// <summary>Writes every line and the percentage as one unit, unless the picture is already complete.</summary>
    public void Save(string _saveKey) => SaveManager.Transaction(() =>
    {
        if (IsCompleteStored(_saveKey)) return;
        for (int x = 0; x < cells.GetLength(0); x++) SaveManager.SetKey(SaveKeys.ForPictureLine(_saveKey, x), LineValue(x));
        SavePercent(_saveKey);
    });

    /// <summary>Writes one line and the percentage as one unit; the first save of a picture writes every line.</summary>
    public void Save(string _saveKey, int _lineX) => SaveManager.Transaction(() =>
    {
        if (IsCompleteStored(_saveKey)) return;
        if (!SaveManager.HasKey(SaveKeys.ForPictureLine(_saveKey, 0)))
        {
            Save(_saveKey);
            return;
        }
        SaveManager.SetKey(SaveKeys.ForPictureLine(_saveKey, _lineX), LineValue(_lineX));
        SavePercent(_saveKey);
    });

    /// <summary>Writes every cell of the picture filled and 100 %, as a skip ends, unless the picture is already complete.</summary>
    public void SaveFull(string _saveKey) => SaveManager.Transaction(() =>
    {
        if (IsCompleteStored(_saveKey)) return;
        int height = cells.GetLength(1);
        for (int x = 0; x < cells.GetLength(0); x++)
        {
            var filled = new bool[height];
            for (int j = 0; j < height; j++) filled[j] = cells[x, j].index != 0;
            SaveManager.SetKey(SaveKeys.ForPictureLine(_saveKey, x), BoardLine.Encode(filled));
        }
        SaveManager.SetKey(SaveKeys.ForPicture(_saveKey, SaveKeys.PercentFill), 100);
    });

    /// <summary>The share of the picture's cells filled, 0–100, cut toward zero; 100 only once every cell is.</summary>
    public int GetPercentFill()
    {
        int total = 0, empty = 0;
        foreach (var cell in cells)
        {
            if (cell.index == 0) continue;
            total++;
            if (cell.IsEmpty) empty++;
        }
        // The spawner's count of the same fill, but it counts a piece only once it has landed.
        if (total == 0) return 100;
        int percent = 100 - (int)(empty / (float)total * 100f);
        return empty > 0 ? Math.Min(percent, 99) : percent;
    }

    /// <summary>Marks the stored filled cells; reading stops at the first missing line, the rest stay empty.</summary>
    public CellData[,] Load(string _saveKey)
    {
        int height = cells.GetLength(1);
        // Lines past the board's width would belong to some other picture at this key.
        for (int x = 0; x < cells.GetLength(0); x++)
        {
            int stored = SaveManager.GetKey(SaveKeys.ForPictureLine(_saveKey, x), BoardLine.Missing);
            if (stored == BoardLine.Missing) break;
            bool[] filled = BoardLine.Decode(stored, height);
            // A background cell never holds a piece, whatever the store says; there is no piece of colour 0.
            for (int j = 0; j < height; j++) cells[x, j].IsEmpty = !filled[j] || cells[x, j].index == 0;
        }
        return cells;
    }

    /// <summary>Only the listed cells (x = first index, y = second) of the picture wait for pieces.</summary>
    public CellData[,] Load(List<Vector2> _emptyPositions)
    {
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                cells[i, j].IsEmpty = cells[i, j].index == 0 || _emptyPositions.Contains(new Vector2(i, j));
        return cells;
    }

    private int LineValue(int x)
    {
        var filled = new bool[cells.GetLength(1)];
        for (int j = 0; j < filled.Length; j++) filled[j] = !cells[x, j].IsEmpty;
        return BoardLine.Encode(filled);
    }

    private static bool IsCompleteStored(string _saveKey) =>
        SaveManager.GetKey(SaveKeys.ForPicture(_saveKey, SaveKeys.IsComplete), false);

    private void SavePercent(string _saveKey) =>
        SaveManager.SetKey(SaveKeys.ForPicture(_saveKey, SaveKeys.PercentFill), GetPercentFill());
}
