using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Layout rectangle of an interface element, in canvas units with y up and the origin at the canvas's
/// bottom-left corner. The anchors are fractions of the parent rectangle; the anchored position is the
/// pivot's offset from the anchor point (the anchors blended by the pivot); the size delta is what the
/// element adds to the span of its anchors. The object's local scale (x, y) scales the element and its
/// subtree about the pivot; its local position is not used by the interface.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f);

    public UiRect? ParentRect => SceneObject.Parent?.GetComponent<UiRect>();
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle before any scale, in the coordinates its parent lays out in.</summary>
    public Rect LocalRect =>
        OwnCanvas is { } canvas ? new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y) : Resolve(ParentRect?.LocalRect ?? default);

    /// <summary>The rectangle on its canvas, after the scales of the element and its ancestors.</summary>
    public Rect CanvasRect
    {
        get
        {
            var local = LocalRect;
            var map = Mapping;
            return Rect.FromMinMax(map.Apply(local.Min), map.Apply(local.Max));
        }
    }

    /// <summary>The rectangle in window pixels (top-left origin), the space of the pointer.</summary>
    public Rect PixelRect => Canvas is { } canvas ? canvas.CanvasToScreen(CanvasRect) : CanvasRect;

    /// <summary>The pivot in window pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var local = LocalRect;
            var pivot = Mapping.Apply(local.Min + local.Size * Pivot);
            return Canvas is { } canvas ? canvas.CanvasToScreen(pivot) : pivot;
        }
    }

    public float Width => LocalRect.Width;
    public float Height => LocalRect.Height;

    /// <summary>Makes the rectangle fill its parent exactly.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle for a parent rectangle, in the parent's coordinates.</summary>
    public Rect Resolve(Rect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var min = anchorMin + AnchoredPosition - SizeDelta * Pivot;
        var max = anchorMax + AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Local layout coordinates to canvas coordinates: the scales about each pivot up to the canvas.</summary>
    internal UiMapping Mapping
    {
        get
        {
            if (OwnCanvas is not null) return UiMapping.Identity;
            var parentMap = ParentRect?.Mapping ?? UiMapping.Identity;
            var local = LocalRect;
            return parentMap.Then(local.Min + local.Size * Pivot, LocalScale);
        }
    }

    internal Vector2 LocalScale => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>();
}

/// <summary>p ↦ p × Scale + Offset: how an element's layout coordinates land on its canvas.</summary>
internal readonly record struct UiMapping(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMapping Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This mapping after a scale about a pivot given in the same local coordinates.</summary>
    public UiMapping Then(Vector2 pivot, Vector2 scale) => new(Scale * scale, Scale * (pivot * (Vector2.One - scale)) + Offset);
}
