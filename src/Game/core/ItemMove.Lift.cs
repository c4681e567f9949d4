using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

// Play without dragging: a piece lifted by a click or a key hangs in the air with its hints up until it is sent
// into a cell or back. The drag path above is untouched; a lifted piece is simply one that nobody carries.
public sealed partial class ItemMove
{
    // A press and release closer than this, in window pixels, is a click, not a drag.
    private const float ClickSlopPixels = 8f;
    private const float KeyLiftHeight = 0.6f;

    private Vector2 pressPosition;
    private bool pressTaken;
    private Item? lifted;
    private bool liftedByKeys;
    private Vector3 liftedAt;
    private Transform? keyTarget;

    /// <summary>The piece lifted by a click or a key and waiting for its cell, if any.</summary>
    public Item? Lifted => lifted.IsAlive() && !lifted!.IsComplete ? lifted : null;

    /// <summary>Lifts <paramref name="_item"/> from the basket as the keyboard's pick, raising the hints of its colour.</summary>
    public void LiftByKeys(Item _item)
    {
        if (Lifted is not null || isTap || _item.IsComplete) return;
        selectedObject = _item;
        StopReturn(_item);
        BeginHold(_item);
        KeepLifted(_item, byKeys: true);
    }

    /// <summary>The hint a keyboard-lifted piece hangs over and would drop into; null hangs it where it was lifted.</summary>
    public void AimLifted(Transform? _hint)
    {
        if (Lifted is null || !liftedByKeys) return;
        keyTarget = _hint;
        gridManager.SetTarget(_hint);
    }

    /// <summary>Sends the lifted piece into the cell under <paramref name="_hint"/>, or back when that is no cell of its colour.</summary>
    public void ReleaseLifted(Transform? _hint)
    {
        if (Lifted is { } piece) Release(piece, _hint);
    }

    /// <summary>Puts a lifted piece back into the basket; false when none was lifted (Escape then means back).</summary>
    public bool PutBackLifted()
    {
        if (Lifted is not { } piece) return false;
        Release(piece, null);
        return true;
    }

    private bool IsClick(Transform? _hint, Item piece) =>
        Vector2.Distance(GetInputPosition(), pressPosition) < ClickSlopPixels
        && (_hint is null || !gridManager.IsEmptyHintOf(_hint, piece.Index));

    private void KeepLifted(Item piece, bool byKeys)
    {
        isTap = false;
        lifted = piece;
        liftedByKeys = byKeys;
        keyTarget = null;
        liftedAt = byKeys ? piece.Transform.Position + Vector3.UnitY * KeyLiftHeight : piece.Transform.Position;
        heldShadow?.SceneObject.SetActive(false);
    }

    /// <summary>The look of a picked piece, the same for a finger, a click and a key.</summary>
    private void BeginHold(Item piece)
    {
        if (piece.GetComponent<MeshRenderer>() is { } look)
        {
            look.castShadows = false;
            gridManager.TintHints(look.SharedMaterial.Color);
        }
        gridManager.ShowHint(piece.Index);
        Notify.Each(Runtime, onSelectItem, piece, this, "item selected");
        AudioManager.Play("takeItem");
    }

    // Written every frame, so the physics keeps the piece held where it hangs instead of letting it fall.
    private void HoldLifted(Item piece)
    {
        if (liftedByKeys)
        {
            var at = keyTarget is { } hint ? new Vector3(hint.Position.X, liftedAt.Y, hint.Position.Z) : liftedAt;
            piece.Transform.Position = at;
            ShowShadowUnder(at);
            return;
        }
        piece.Transform.Position = liftedAt;
        var hover = GetRaycastHint(GetInputPosition());
        gridManager.SetTarget(hover is not null && gridManager.IsEmptyHintOf(hover, piece.Index) ? hover : null);
    }
}
