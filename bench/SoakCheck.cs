using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Bench;

/// <summary>
/// Looked at after every frame: the pieces under the spawner are never more than the picture's cells, and once
/// a board has all of them none goes missing until the board is cleared; each colour has as many placed pieces
/// as filled cells (fewer placed only while a resumed board is still standing its pieces in).
/// </summary>
public sealed class SoakCheck(Action<string> fault, Func<string> state)
{
    private readonly List<SceneObject> children = [];
    private readonly int[] placed = new int[256];
    private readonly int[] filled = new int[256];
    private GridManager.CellData[,]? board;
    private bool full;
    private string? lastFault;

    private void Fault(string kind, string text)
    {
        // A fault that lasts is told once per board and kind, not once a frame.
        if (kind == lastFault) return;
        lastFault = kind;
        fault($"{text} ({state()}, screen {UIManager.Instance.CurrentScreen?.Name ?? "none"})");
    }

    public void Check(long frame)
    {
        if (GameManager.Instance is not { } game || game.gridManager.cells is not { } cells) return;
        if (!ReferenceEquals(cells, board))
        {
            board = cells;
            full = false;
            lastFault = null;
        }
        Array.Clear(placed);
        Array.Clear(filled);
        int pieces = 0;
        foreach (var cell in cells)
        {
            if (cell.index == 0) continue;
            pieces++;
            if (!cell.IsEmpty) filled[cell.index]++;
        }
        int count = 0;
        children.Clear();
        children.AddRange(game.spawner.SceneObject.Children);
        foreach (var child in children)
        {
            if (child.GetComponent<Item>() is not { } item) continue;
            count++;
            if (item.Index <= 0 || item.Index >= placed.Length) Fault("colour", $"frame {frame}: a piece of colour {item.Index}, which the picture has not");
            else if (item.IsComplete) placed[item.Index]++;
        }
        if (count > pieces) Fault("more", $"frame {frame}: {count} pieces for {pieces} cells of {game.CurrentSaveKey}");
        if (count == pieces) full = true;
        else if (full && count > 0) Fault("lost", $"frame {frame}: {pieces - count} of {pieces} pieces of {game.CurrentSaveKey} lost");
        if (count == 0) full = false;
        for (int k = 1; k < placed.Length; k++)
        {
            if (placed[k] == filled[k] || (!full && placed[k] < filled[k])) continue;
            Fault("placed", $"frame {frame}: colour {k} of {game.CurrentSaveKey} has {placed[k]} placed pieces and {filled[k]} filled cells");
            break;
        }
    }
}
