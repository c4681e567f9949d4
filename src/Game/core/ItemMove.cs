using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Turns touches into piece moves: a touch on a basket piece picks it up and raises the hints of its colour,
/// the piece follows the finger, and its release over such a hint sends it into that cell; a wrong drop far
/// from the basket sends it back. It also places every remaining piece for the skip and returns every piece
/// to the basket for a replay, a batch per frame. It sits on the interface surface over the 3D view.
/// </summary>
public sealed partial class ItemMove : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float RayLength = 100f;
    private const float PickRadius = 0.4f;
    private const float LiftHeight = 2f;
    private const float LiftSeconds = 0.2f;
    private const float FlySeconds = 0.5f;
    private const float TurnSeconds = 0.3f;
    private const float EffectHeight = 0.1f;
    private const float EffectSeconds = 2f;
    private const float SamePointSquared = 1e-10f;
    private const float ShadowLift = 0.012f;

    private bool isTap;
    private Item? selectedObject;
    public GridManager gridManager = null!;
    private Camera cam = null!;

    /// <summary>Layers the pieces are on.</summary>
    public int raycastItemLayers;

    /// <summary>Layers the pick ray may hit: pieces and the basket surroundings, not the drag plane.</summary>
    public int raycastIgnoringPlaneLayers;

    /// <summary>The drag plane a held piece slides on.</summary>
    public int raycastPositionLayers;

    /// <summary>The board's hints.</summary>
    public int raycastHintLayers;

    /// <summary>The burst spawned where a piece lands; it carries a particle system.</summary>
    public Template fallEffect = null!;

    /// <summary>World z beyond which a wrongly released piece flies back into the basket.</summary>
    public float borderZ = 2.1f;

    /// <summary>World height of the board's surface: the held piece floats straight above the point the finger is on.</summary>
    public float boardHeight;

    /// <summary>A flat soft shadow put under the held piece; its own cast shadow would fall cells away.</summary>
    public Transform? heldShadow;

    public Action<Item>? onSelectItem;
    public Action? onDeselectItem;

    private readonly Collider[] nearby = new Collider[3];
    private readonly Dictionary<Item, Sequence> returning = [];
    private readonly List<Item> ended = [];

    private static Spawner Spawner => GameManager.Instance.spawner;

    protected override void OnStart()
    {
        cam = Camera.Main(Runtime)!;
        // Sized once so that the batches of auto-placement and return do not grow the pools mid-play.
        Runtime.Tweens.SetCapacity(1000, 250);
    }

    public void OnPointerDown(PointerEventData _eventData)
    {
        pressPosition = GetInputPosition();
        // A piece lifted by a click waits for this press: it decides where that piece goes, and picks nothing.
        if (Lifted is { } waiting)
        {
            pressTaken = true;
            Release(waiting, GetRaycastHint(pressPosition));
            return;
        }
        selectedObject = GetRaycastItem(pressPosition);
        if (selectedObject is null) return;
        isTap = true;
        // A piece caught on its way back stops there, or the flight would drag it out of the finger.
        StopReturn(selectedObject);
        BeginHold(selectedObject);
    }

    public void OnPointerUp(PointerEventData _eventData)
    {
        if (pressTaken)
        {
            pressTaken = false;
            return;
        }
        isTap = false;
        if (selectedObject is not { } piece)
        {
            gridManager.SetTarget(null);
            return;
        }
        if (piece.IsComplete)
        {
            EndHold(piece);
            return;
        }
        var hint = GetRaycastHint(GetInputPosition());
        // A tap without a drag keeps the piece lifted, hints up, for a second click on its cell.
        if (IsClick(hint, piece))
        {
            KeepLifted(piece, byKeys: false);
            return;
        }
        Release(piece, hint);
    }

    /// <summary>Lets go of the held piece: into the cell under <paramref name="_hint"/> when it is an empty one of the
    /// piece's colour, back to the basket when it was carried out over the board or beside the basket, else it drops
    /// where it is.</summary>
    private void Release(Item piece, Transform? _hint)
    {
        // A piece the skip has already sent into a cell keeps that flight.
        if (!piece.IsComplete) Drop(piece, _hint);
        EndHold(piece);
    }

    private void Drop(Item piece, Transform? _hint)
    {
        if (_hint is not null
            && GetNearestPositionCell(new Vector2(_hint.Position.X, _hint.Position.Z), piece.Index, out var targetCell, out int lineX))
        {
            Place(piece, targetCell, lineX);
        }
        // Let go anywhere but over the basket (over the board, beside a small basket, or beyond the border where no
        // basket is known) it would fall past the floor; it is put back. A basket beside the board in a wide window
        // stands beyond the border too.
        else if (liftedByKeys || (GameManager.Instance.basketShape is { } basket ? !basket.IsOver(piece.Transform.Position) : piece.Transform.Position.Z > borderZ))
        {
            piece.ShowTrail();
            MoveItemOnStartPosition(piece);
        }
    }

    /// <summary>Forgets the piece in hand or lifted, wherever it went: the hints go down, it casts its own shadow
    /// again and the listeners hear it was deselected.</summary>
    private void EndHold(Item? piece)
    {
        isTap = false;
        lifted = null;
        liftedByKeys = false;
        selectedObject = null;
        if (piece?.GetComponent<MeshRenderer>() is { } look) look.castShadows = true;
        gridManager.SetTarget(null);
        heldShadow?.SceneObject.SetActive(false);
        gridManager.HideAllHint();
        Notify.Each(Runtime, onDeselectItem, this, "item deselected");
    }

    // Switched off with a piece in hand (a reward panel slid in): the piece goes back, or it would follow the
    // pointer again, unpressed, once the surface is back.
    protected override void OnDisable()
    {
        pressTaken = false;
        if (selectedObject is { } piece)
        {
            if (piece.IsAlive() && !piece.IsComplete) MoveItemOnStartPosition(piece, _muteAudio: true);
            EndHold(piece);
            return;
        }
        // A lifted piece that the skip took may still be remembered with nothing selected.
        isTap = false;
        lifted = null;
        liftedByKeys = false;
    }

    protected override void OnUpdate()
    {
        if (isTap && selectedObject.IsAlive())
        {
            // The skip sent the held piece to its cell: the finger has nothing in it any more.
            if (selectedObject!.IsComplete) EndHold(selectedObject);
            else Carry(selectedObject);
        }
        else if (Lifted is { } waiting) HoldLifted(waiting);
        else if (lifted.IsAlive() && lifted!.IsComplete) EndHold(selectedObject);
        ForgetEndedFlights();
    }

    /// <summary>A piece is held under the finger: the view does not tilt meanwhile.</summary>
    public bool IsCarrying => (isTap && selectedObject.IsAlive()) || Lifted is not null;

    private void Carry(Item piece)
    {
        var pointer = GetInputPosition();
        var position = GetHeldPosition(pointer);
        var hint = GetRaycastHint(pointer);
        if (hint is not null && !gridManager.IsEmptyHintOf(hint, piece.Index)) hint = null;
        gridManager.SetTarget(hint);
        // Over a cell it would drop into, the piece hangs straight above that cell.
        if (hint is not null) position = new Vector3(hint.Position.X, position.Y, hint.Position.Z);
        piece.Transform.Position = position;
        ShowShadowUnder(position);
    }

    private void ShowShadowUnder(Vector3 position)
    {
        if (heldShadow is null) return;
        heldShadow.SceneObject.SetActive(true);
        heldShadow.Position = new Vector3(position.X, boardHeight + ShadowLift, position.Z);
    }

    /// <summary>On the drag plane: under a mouse pointer, drawn over the piece, right where the pointer is; under a
    /// finger straight above where its ray meets the board, so the piece stands clear of the finger and never hides
    /// the cell it would drop into.</summary>
    private Vector3 GetHeldPosition(Vector2 _pos)
    {
        var ray = cam.ScreenPointToRay(_pos);
        if (!Runtime.Physics.Raycast(ray, RayLength, raycastPositionLayers, out var hit)) return Vector3.Zero;
        if (!Runtime.Input.PointerIsTouch || ray.Direction.Y > -1e-3f) return hit.Point;
        var onBoard = ray.Origin + ray.Direction * ((boardHeight - ray.Origin.Y) / ray.Direction.Y);
        return new Vector3(onBoard.X, hit.Point.Y, onBoard.Z);
    }

    /// <summary>The screen position of the first touch; the pointer event's own position is not used.</summary>
    public Vector2 GetInputPosition() => Runtime.Input.PointerPosition;

    /// <summary>Lifts the piece and flies it to a random point of the drop box above the basket.</summary>
    public void MoveItemOnStartPosition(Item _item, bool _muteAudio = false, Action? _func = null)
    {
        if (!_muteAudio)
        {
            VibrateManager.VibratePeek();
            AudioManager.Play("returnItem");
        }
        var spawner = Spawner;
        var random = Runtime.Random;
        var target = new Vector3(
            random.Range(spawner.leftDownBorder.X, spawner.rightUpBorder.X),
            random.Range(spawner.leftDownBorder.Y, spawner.rightUpBorder.Y),
            random.Range(spawner.leftDownBorder.Z, spawner.rightUpBorder.Z));
        StopReturn(_item);
        var transform = _item.Transform;
        returning[_item] = Runtime.Tweens.Sequence()
            .Append(Runtime.Tweens.MoveY(transform, LiftHeight, LiftSeconds))
            .Append(Runtime.Tweens.Move(transform, target, FlySeconds).OnComplete(() =>
            {
                returning.Remove(_item);
                if (_item.GetComponent<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
                _item.HideTrail();
                if (_func is not null) Runtime.Guard(_func, this, "return landing");
            }))
            .SetTarget(_item.SceneObject);
    }

    private void Place(Item piece, GridManager.CellData targetCell, int lineX)
    {
        targetCell.animatedItem = piece.Transform;
        RemoveBody(piece);
        Runtime.Tweens.Rotate(piece.Transform, Vector3.Zero, TurnSeconds).SetTarget(piece.SceneObject);
        var target = targetCell.position + Vector3.UnitY * (piece.Transform.LocalScale.Y * 0.5f);
        // The cell and line are this release's own, so a second quick placement cannot take over the first landing.
        // Arriving at speed, so the burst at the end of the flight is the moment the piece strikes the cell.
        Runtime.Tweens.Move(piece.Transform, target, FlySeconds)
            .SetEase(Ease.InQuad)
            .SetTarget(piece.SceneObject)
            .OnComplete(() => Land(piece, targetCell));
        piece.IsComplete = true;
        gridManager.HideHint(targetCell.hint);
        // Stored as it is sent: the game may be closed or killed before the flight ends, and there is no later moment.
        // A tutorial board keeps the save key of the picture played before it, whose stored lines it would overwrite.
        var game = GameManager.Instance;
        if (!game.IsTutorial) game.SaveSentPiece(lineX);
    }

    private void Land(Item piece, GridManager.CellData targetCell)
    {
        var effect = Runtime.Instantiate(fallEffect, null, targetCell.position + Vector3.UnitY * EffectHeight, fallEffect.Root.Transform.Rotation);
        AudioManager.PlayRandom("itemComplete");
        if (effect.GetComponent<ParticleSystem>() is { } burst)
        {
            // The burst takes its colour when it is emitted, so the colour goes first.
            burst.startColor = piece.GetComponent<MeshRenderer>()!.SharedMaterial.GetColor(Material.BaseColor);
            burst.Play();
        }
        Runtime.Destroy(effect, EffectSeconds);
        VibrateManager.VibratePop();
        GameManager.Instance.ItemCompleteMove(piece);
    }

    /// <summary>The first empty cell of the colour standing exactly under the hint; it is marked filled at once.</summary>
    private bool GetNearestPositionCell(Vector2 _positionHint, int _targetIndex, out GridManager.CellData _nearestCell, out int _lineX)
    {
        var cells = gridManager.cells;
        for (int i = 0; i < cells.GetLength(0); i++)
        {
            for (int j = 0; j < cells.GetLength(1); j++)
            {
                var cell = cells[i, j];
                if (cell.index != _targetIndex || !cell.IsEmpty) continue;
                if ((new Vector2(cell.position.X, cell.position.Z) - _positionHint).LengthSquared() >= SamePointSquared) continue;
                _lineX = i;
                _nearestCell = cell;
                cell.IsEmpty = false;
                return true;
            }
        }
        _nearestCell = null!;
        _lineX = -1;
        return false;
    }

    /// <summary>The piece under the finger, or the nearest one beside the point where the pick ray hit.</summary>
    private Item? GetRaycastItem(Vector2 _pos)
    {
        if (!Runtime.Physics.Raycast(cam.ScreenPointToRay(_pos), RayLength, raycastIgnoringPlaneLayers, out var hit)) return null;
        if (LayerMask.Contains(raycastItemLayers, hit.SceneObject.Layer)) return hit.SceneObject.GetComponent<Item>();
        int found = Runtime.Physics.OverlapSphere(hit.Point, PickRadius, nearby, raycastItemLayers);
        if (found == 0) return null;
        var nearest = nearby[0];
        float best = Vector3.Distance(nearest.Transform.Position, hit.Point);
        for (int k = 1; k < found; k++)
        {
            float distance = Vector3.Distance(nearby[k].Transform.Position, hit.Point);
            if (distance < best)
            {
                best = distance;
                nearest = nearby[k];
            }
        }
        Array.Clear(nearby);
        return nearest.SceneObject.GetComponent<Item>();
    }

    private Transform? GetRaycastHint(Vector2 _pos) =>
        Runtime.Physics.Raycast(cam.ScreenPointToRay(_pos), RayLength, raycastHintLayers, out var hit) ? hit.Transform : null;

    /// <summary>The piece is in hand, lifted or flying back into the basket: where it is, is this component's doing.</summary>
    public bool IsHandling(Item _item) =>
        _item == selectedObject || (returning.TryGetValue(_item, out var flight) && flight.IsActive);

    // Flights killed with every tween, or ended with their piece, leave no completion behind to forget them.
    private void ForgetEndedFlights()
    {
        foreach (var (item, flight) in returning)
            if (!flight.IsActive) ended.Add(item);
        foreach (var item in ended) returning.Remove(item);
        ended.Clear();
    }

    private void StopReturn(Item item)
    {
        if (returning.Remove(item, out var flight)) flight.Kill();
    }

    private void RemoveBody(Item piece)
    {
        Runtime.Destroy(piece.GetComponent<BoxCollider>());
        Runtime.Destroy(piece.GetComponent<RigidBody>());
    }

    private static void AddBody(Item piece)
    {
        if (piece.GetComponent<BoxCollider>() is null) piece.AddComponent<BoxCollider>();
        if (piece.GetComponent<RigidBody>() is null) piece.AddComponent<RigidBody>();
    }
}
