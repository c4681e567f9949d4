using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Routes the pointer to the interface. Each frame (after physics, before the components' updates) it lays
/// out every canvas, finds the topmost raycast target under the pointer and sends it pointer down, up,
/// drag, end of drag, click and wheel events through the handler interfaces, each to the nearest component
/// on the target or its ancestors that handles it. A canvas group that does not block raycasts lets the
/// pointer through to what lies below; one that is not interactable swallows it. A drag begins once the
/// pointer has moved <see cref="DragThreshold"/> pixels; if another element than the pressed one takes the
/// drag (a scroll view under a button), the press is released and no click follows.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 8f;

    private readonly List<Canvas> canvases = [];
    private readonly List<UiNode> nodes = [];
    private Press? press;
    private SceneObject? hovered;

    public EventSystem(Runtime runtime)
    {
        Runtime = runtime;
        Focus = new FocusNavigator(this);
    }

    /// <summary>The buttons' focus for a controller and the keyboard.</summary>
    public FocusNavigator Focus { get; }

    internal Runtime Runtime { get; }

    /// <summary>Live canvases in drawing order (sort order, then the order they came alive).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int at = canvases.FindLastIndex(c => c.SortOrder <= canvas.SortOrder) + 1;
        canvases.Insert(at, canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Stable, so canvases of one sort order keep the order they came alive in.</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
    }

    /// <summary>The pointer is over this object or one of its descendants.</summary>
    public bool IsHovered(SceneObject obj)
    {
        for (var o = hovered; o is not null; o = o.Parent)
            if (o == obj) return true;
        return false;
    }

    /// <summary>The topmost raycast target at a window pixel, and whether its canvas groups let it react.</summary>
    public (SceneObject? Target, bool Interactable) Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var point = canvas.ScreenToCanvas(screenPoint);
            UiTree.Collect(canvas, nodes);
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var node = nodes[i];
                if (!node.BlocksRaycasts || node.Clip is { } clip && !clip.Contains(point)) continue;
                if (node.Object.GetComponent<Graphic>() is not { IsActiveAndEnabled: true, RaycastTarget: true }) continue;
                if (node.CanvasRect.Contains(point)) return (node.Object, node.Interactable);
            }
        }
        return (null, false);
    }

    /// <summary>No enabled canvas group on the object or above it is non-interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    internal void DispatchPointerEvents()
    {
        Runtime.ProcessState<ImmediateGui.Frame>().Labels.Clear();
        for (int i = 0; i < canvases.Count; i++) LayoutRebuilder.Rebuild(canvases[i].SceneObject);

        var input = Runtime.Input;
        var position = input.PointerPosition;
        var (target, interactable) = Raycast(position);
        hovered = interactable ? target : null;

        if (input.PointerPressed) BeginPress(target, interactable, position);
        if (press is not null && input.PointerHeld) Move(press, position);
        if (press is not null && input.PointerReleased) Release(press, position);
        if (input.WheelDelta != 0f && interactable && Nearest<IScrollHandler>(target) is { } scroll)
            Send(scroll, new PointerEventData { Position = position, ScrollDelta = input.WheelDelta, CurrentTarget = target }, static (h, d) => h.OnScroll(d));
    }

    private void BeginPress(SceneObject? target, bool interactable, Vector2 position)
    {
        press = null;
        if (target is null || !interactable) return;
        var data = new PointerEventData { Position = position, PressPosition = position, PressTarget = target, CurrentTarget = target };
        press = new Press(data, Nearest<IPointerDownHandler>(target), Nearest<IPointerUpHandler>(target), Nearest<IPointerClickHandler>(target), Nearest<IDragHandler>(target), position);
        if (press.Down is { } down) Send(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Press p, Vector2 position)
    {
        if (position == p.Last) return;
        var data = p.Data;
        if (!data.IsDragging)
        {
            if (p.Drag is null || Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            data.IsDragging = true;
            var pressed = (Component?)p.Down ?? (Component?)p.Click;
            if (pressed is not null && pressed.SceneObject != ((Component)p.Drag).SceneObject) ReleasePressOnly(p);
        }
        data.Position = position;
        data.Delta = position - p.Last;
        p.Last = position;
        Send(p.Drag!, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Press p, Vector2 position)
    {
        press = null;
        var data = p.Data;
        data.Delta = position - p.Last;
        data.Position = position;
        var (target, interactable) = Raycast(position);
        data.CurrentTarget = target;
        if (!p.UpSent && p.Up is { } up) Send(up, data, static (h, d) => h.OnPointerUp(d));
        if (p.ClickEligible && interactable && p.Click is { } click && Nearest<IPointerClickHandler>(target) == click)
            Send(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging && Nearest<IEndDragHandler>(data.PressTarget) is { } end) Send(end, data, static (h, d) => h.OnEndDrag(d));
    }

    /// <summary>Another element took the drag: the pressed one is let go without a click.</summary>
    private void ReleasePressOnly(Press p)
    {
        if (p.Up is { } up) Send(up, p.Data, static (h, d) => h.OnPointerUp(d));
        p.UpSent = true;
        p.ClickEligible = false;
    }

    private static T? Nearest<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T handler && c.IsActiveAndEnabled) return handler;
        return null;
    }

    private void Send<T>(T handler, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (handler is Component { IsActiveAndEnabled: false }) return;
        Runtime.Guard(static s => s.Call(s.Handler, s.Data), (Call: call, Handler: handler, Data: data), handler, EventName<T>.What);
    }

    private static class EventName<T>
    {
        public static readonly string What = $"pointer event {typeof(T).Name}";
    }

    private sealed class Press(PointerEventData data, IPointerDownHandler? down, IPointerUpHandler? up, IPointerClickHandler? click, IDragHandler? drag, Vector2 last)
    {
        public PointerEventData Data { get; } = data;
        public IPointerDownHandler? Down { get; } = down;
        public IPointerUpHandler? Up { get; } = up;
        public IPointerClickHandler? Click { get; } = click;
        public IDragHandler? Drag { get; } = drag;
        public Vector2 Last { get; set; } = last;
        public bool UpSent { get; set; }
        public bool ClickEligible { get; set; } = true;
    }
}
