using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of the layout group on the same object.</summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitHeight { get; set; } = true;
    public bool FitWidth { get; set; }

    internal void Fit()
    {
        if (GetComponent<LayoutGroup>() is not { } group || GetComponent<UiRect>() is not { } rect) return;
        var preferred = group.PreferredSize;
        var parent = rect.ParentRect?.LocalRect.Size ?? Vector2.Zero;
        var span = parent * (rect.AnchorMax - rect.AnchorMin);
        var size = rect.SizeDelta;
        if (FitWidth) size.X = preferred.X - span.X;
        if (FitHeight) size.Y = preferred.Y - span.Y;
        rect.SizeDelta = size;
    }
}
