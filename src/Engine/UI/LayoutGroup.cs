using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>Places the active children of its object; a <see cref="ContentSizeFitter"/> may size the object to fit them.</summary>
public abstract class LayoutGroup : Component
{
    public UiPadding Padding { get; set; }

    /// <summary>Size the children need, in canvas units, for the object's current width.</summary>
    public abstract Vector2 PreferredSize { get; }

    internal abstract void Arrange();

    private readonly List<UiRect> children = [];

    /// <summary>The laid-out children; the list is reused by every call (layouts run every frame).</summary>
    protected List<UiRect> ActiveChildren()
    {
        children.Clear();
        // Indexed, as the rebuilder walks them: an interface enumerator would allocate.
        var all = SceneObject.Children;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { ActiveSelf: true, IsDestroyPending: false } child && child.GetComponent<UiRect>() is { } rect) children.Add(rect);
        return children;
    }

    /// <summary>Puts a child's top-left corner at (left, top below the parent's top edge) with the given size.</summary>
    protected static void Place(UiRect child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(left + size.X * child.Pivot.X, -top - size.Y * (1f - child.Pivot.Y));
    }
}
