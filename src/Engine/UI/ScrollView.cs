namespace Tessera.Engine.UI;

/// <summary>
/// A vertical scroll view on its viewport object: drags and the wheel move <see cref="Content"/> up and down,
/// clamped so that neither end of the content leaves its edge of the viewport; the viewport clips its
/// children for drawing and for the pointer. The content is expected to hang from the viewport's top edge
/// (anchors and pivot at the top). The viewport needs a raycast target (a clear image) to catch drags on gaps.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public UiRect? Content { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0f;

    public float MaxOffset
    {
        get
        {
            if (Content is null || GetComponent<UiRect>() is not { } viewport) return 0f;
            return MathF.Max(0f, Content.Height - viewport.Height);
        }
    }

    public void ScrollTo(float offset)
    {
        if (Content is null) return;
        var position = Content.AnchoredPosition;
        position.Y = Math.Clamp(offset, 0f, MaxOffset);
        Content.AnchoredPosition = position;
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        float scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        // Window pixels grow downwards, canvas units upwards: a finger moving up scrolls the content up.
        ScrollTo(Offset - data.Delta.Y / scale);
    }

    void IScrollHandler.OnScroll(PointerEventData data) => ScrollTo(Offset - data.ScrollDelta * WheelStep);
}
