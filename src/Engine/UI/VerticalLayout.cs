using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>Stacks the children from the top, each keeping its height; widths follow the group's width unless told not to.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch every child to the group's inner width; otherwise children keep their width and are centred.</summary>
    public bool ControlChildWidth { get; set; } = true;

    public override Vector2 PreferredSize
    {
        get
        {
            var children = ActiveChildren();
            float height = Padding.Top + Padding.Bottom + Spacing * Math.Max(children.Count - 1, 0);
            float width = 0f;
            foreach (var child in children)
            {
                var size = child.LocalRect.Size;
                height += size.Y;
                width = MathF.Max(width, size.X);
            }
            return new Vector2(width + Padding.Left + Padding.Right, height);
        }
    }

    internal override void Arrange()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        float inner = rect.Width - Padding.Left - Padding.Right;
        float top = Padding.Top;
        foreach (var child in ActiveChildren())
        {
            var size = child.LocalRect.Size;
            if (ControlChildWidth) size.X = inner;
            Place(child, ControlChildWidth ? Padding.Left : Padding.Left + (inner - size.X) / 2f, top, size);
            top += size.Y + Spacing;
        }
    }
}
