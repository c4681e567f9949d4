using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;

namespace Tessera.Game;

// The two batch moves: the skip's placement of every remaining piece and the replay's return of every piece,
// each a few pieces per frame so that no frame does all the work.
public sealed partial class ItemMove
{
    /// <summary>Every remaining piece flies to an empty cell of its colour, a batch per frame (the skip).</summary>
    public void ArrangeAllItems() => StartRoutine(ArrangeAllItemsLocal());

    /// <summary>Every piece flies back into the basket, a batch per frame (the replay); the caller runs it.</summary>
    public IEnumerator ReturnAllItems()
    {
        foreach (var cell in gridManager.cells)
            if (cell.index != 0) cell.IsEmpty = true;
        var items = new List<Item>(Spawner.ReturnAllItems());
        bool startSound = false;
        bool finishSound = false;
        AudioSource? source = null;
        while (items.Count > 0)
        {
            int wave = Spawner.countItemsInWave;
            int n = items.Count > wave ? wave : items.Count;
            if (n == items.Count) finishSound = true;
            for (int i = 0; i < n; i++)
            {
                Action? landed = null;
                if (i == 0 && !startSound)
                {
                    landed = () => source = AudioManager.Play("itemsSpawn");
                    startSound = true;
                }
                else if (i == 0 && finishSound)
                {
                    landed = () => AudioManager.DeleteSound(source);
                    finishSound = false;
                }
                int r = Runtime.Random.Range(0, items.Count);
                var piece = items[r];
                AddBody(piece);
                MoveItemOnStartPosition(piece, true, landed);
                items.RemoveAt(r);
            }
            yield return null;
        }
        Notify.Each(Runtime, Spawner.spawnFinish, this, "return finish");
    }

    private IEnumerator ArrangeAllItemsLocal()
    {
        var targetPositions = new List<(int I, int J)>();
        var cells = gridManager.cells;
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                if (cells[i, j].index != 0 && cells[i, j].IsEmpty) targetPositions.Add((i, j));
        var spawner = Spawner;
        while (targetPositions.Count > 0)
        {
            for (int i = 0; i < Math.Min(spawner.countItemsInWave, targetPositions.Count); i++)
            {
                int r = Runtime.Random.Range(0, targetPositions.Count);
                var cell = cells[targetPositions[r].I, targetPositions[r].J];
                targetPositions.RemoveAt(r);
                // Filled by the player while the skip was under way: a second piece would land on the first.
                if (!cell.IsEmpty) continue;
                // Every empty cell has an unplaced piece of its colour; a cell without one is left empty.
                if (spawner.GetItem(cell.index) is not { } item) continue;
                FlyToCell(item, cell, firstOfFrame: i == 0);
            }
            yield return null;
        }
    }

    private void FlyToCell(Item item, GridManager.CellData cell, bool firstOfFrame)
    {
        StopReturn(item);
        cell.animatedItem = item.Transform;
        RemoveBody(item);
        var transform = item.Transform;
        var target = cell.hint.Position + Vector3.UnitY * (transform.LocalScale.Y * 0.5f);
        Runtime.Tweens.Sequence()
            .Append(Runtime.Tweens.MoveY(transform, LiftHeight, LiftSeconds))
            .Append(Runtime.Tweens.Move(transform, target, FlySeconds).OnComplete(() =>
            {
                GameManager.Instance.ItemCompleteMove(item);
                // One landing sound per batch is enough; a chord of them would be harsh.
                if (firstOfFrame) AudioManager.PlayRandom("itemComplete");
            }))
            .Join(Runtime.Tweens.Rotate(transform, Vector3.Zero, TurnSeconds))
            .SetTarget(item.SceneObject);
        item.IsComplete = true;
        cell.IsEmpty = false;
    }
}
