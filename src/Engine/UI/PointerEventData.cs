using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>One pointer event. Positions and movement are window pixels, top-left origin, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The element the pointer hit when it went down.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The element under the pointer now.</summary>
    public SceneObject? CurrentTarget { get; internal set; }

    public bool IsDragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler { void OnScroll(PointerEventData data); }
