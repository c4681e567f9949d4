using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Plays from the keyboard beside the pointer. Tab walks the colours that still have pieces in the basket (Shift+Tab
/// back), the
/// arrows walk that colour's pieces, Enter or Space lifts the piece in focus; with a piece lifted the arrows walk
/// the empty cells of its colour and Enter or Space drops it in (Escape puts it back, through the back key). A
/// translucent box marks the piece in focus; the cell in focus is the board's drop target. Nothing shows until a
/// key is used, and a pointer press hands play back to the pointer.
/// </summary>
public sealed class KeyboardPlay : Component, IOwnsArrowKeys
{
    public ItemMove itemMove = null!;
    public GridManager gridManager = null!;

    /// <summary>The box around the piece in focus; hidden while the keyboard is not in use.</summary>
    public Transform focusMarker = null!;

    /// <summary>The marker's size as a multiple of the piece's.</summary>
    public float focusScale = 1.4f;

    private readonly List<Item> pieces = [];
    private readonly List<int> colours = [];
    private readonly List<Transform> hints = [];
    private bool inUse;
    private int colour;
    private Item? focus;
    private Transform? focusHint;

    /// <summary>While pieces wait to be placed the arrows walk them and their cells, not the interface's buttons.</summary>
    public bool OwnsArrowKeys => itemMove.IsActiveAndEnabled && AnyPieceLeft();

    private static bool AnyPieceLeft()
    {
        var children = GameManager.Instance.spawner.SceneObject.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].GetComponent<Item>() is { IsComplete: false }) return true;
        return false;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.PointerPressed) inUse = false;
        int step = Step(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (step != 0 || tab || confirm) inUse = true;
        if (!inUse || !GameManager.Instance.spawner.IsAlive())
        {
            ShowMarker(null);
            return;
        }
        if (itemMove.Lifted is { } lifted) AimCell(lifted, input, confirm);
        else ChoosePiece(step, tab, confirm);
    }

    private bool Shifted() => Runtime.Input.GetKey(Key.LeftShift) || Runtime.Input.GetKey(Key.RightShift);

    /// <summary>Arrows: −1 back (left, up), +1 on (right, down), 0 none.</summary>
    private static int Step(InputState input)
    {
        // Shift and an arrow pan the board's view.
        if (Shifted(input)) return 0;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up)) return -1;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down)) return 1;
        return 0;
    }

    private void ChoosePiece(int step, bool tab, bool confirm)
    {
        CollectPieces();
        if (colours.Count == 0)
        {
            focus = null;
            ShowMarker(null);
            return;
        }
        if (!colours.Contains(colour)) colour = colours[0];
        // Tab walks on through the colours, Shift+Tab back.
        else if (tab) colour = colours[(colours.IndexOf(colour) + (Shifted() ? colours.Count - 1 : 1)) % colours.Count];
        int at = focus is not null && focus.Index == colour ? IndexOfFocus() : -1;
        if (at < 0) at = FirstOfColour();
        if (step != 0) at = NextOfColour(at, step);
        focus = pieces[at];
        if (confirm)
        {
            itemMove.LiftByKeys(focus);
            focusHint = null;
            ShowMarker(null);
            return;
        }
        ShowMarker(focus);
    }

    private void AimCell(Item lifted, InputState input, bool confirm)
    {
        ShowMarker(null);
        CollectEmptyHints(lifted.Index);
        if (hints.Count == 0) return;
        if (focusHint is null || !hints.Contains(focusHint)) focusHint = Nearest(lifted.Transform.Position);
        var direction = Direction(input);
        if (direction != Vector2.Zero) focusHint = Toward(focusHint, direction);
        itemMove.AimLifted(focusHint);
        if (!confirm) return;
        colour = lifted.Index;
        itemMove.ReleaseLifted(focusHint);
        focusHint = null;
        focus = null;
    }

    /// <summary>The unplaced pieces in screen order, left to right, and the colours they have.</summary>
    private void CollectPieces()
    {
        pieces.Clear();
        colours.Clear();
        var children = GameManager.Instance.spawner.SceneObject.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].GetComponent<Item>() is { IsComplete: false } piece) pieces.Add(piece);
        var camera = Camera.Main(Runtime);
        if (camera is not null)
            pieces.Sort((a, b) => camera.WorldToScreenPoint(a.Transform.Position).X.CompareTo(camera.WorldToScreenPoint(b.Transform.Position).X));
        foreach (var piece in pieces)
            if (!colours.Contains(piece.Index)) colours.Add(piece.Index);
        colours.Sort();
    }

    private int IndexOfFocus() => focus is null ? -1 : pieces.IndexOf(focus);

    private int FirstOfColour() => pieces.FindIndex(p => p.Index == colour);

    private int NextOfColour(int from, int step)
    {
        for (int k = 1; k <= pieces.Count; k++)
        {
            int at = ((from + step * k) % pieces.Count + pieces.Count) % pieces.Count;
            if (pieces[at].Index == colour) return at;
        }
        return from;
    }

    private void CollectEmptyHints(int index)
    {
        hints.Clear();
        foreach (var cell in gridManager.cells)
            if (cell.index == index && cell.IsEmpty) hints.Add(cell.hint);
    }

    private Transform Nearest(Vector3 position)
    {
        var best = hints[0];
        foreach (var hint in hints)
            if (Vector3.DistanceSquared(hint.Position, position) < Vector3.DistanceSquared(best.Position, position)) best = hint;
        return best;
    }

    /// <summary>Screen direction of the arrow pressed (y down), or zero.</summary>
    private static Vector2 Direction(InputState input)
    {
        if (Shifted(input)) return Vector2.Zero;
        if (input.GetKeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down)) return Vector2.UnitY;
        return Vector2.Zero;
    }

    private static bool Shifted(InputState input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    /// <summary>The cell that lies most nearly in <paramref name="direction"/> on screen, or the same one at an edge.</summary>
    private Transform Toward(Transform from, Vector2 direction)
    {
        if (Camera.Main(Runtime) is not { } camera) return from;
        var origin = Flat(camera.WorldToScreenPoint(from.Position));
        Transform best = from;
        float bestScore = float.MaxValue;
        foreach (var hint in hints)
        {
            var offset = Flat(camera.WorldToScreenPoint(hint.Position)) - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            // Straight ahead counts more than off to the side, so a row or column is walked in order.
            float score = along + 3f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore) (best, bestScore) = (hint, score);
        }
        return best;
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    private void ShowMarker(Item? piece)
    {
        var marker = focusMarker.SceneObject;
        if (piece is null)
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        if (!marker.ActiveSelf) marker.SetActive(true);
        focusMarker.Position = piece.Transform.Position;
        focusMarker.Rotation = piece.Transform.Rotation;
        focusMarker.LocalScale = piece.Transform.LossyScale * focusScale;
    }
}
