/*
 * Checks how canvas units follow from the screen size and how anchors, pivot, offset and scale
 * become rectangles. Each case sets properties on a fresh scene and reads the computed rectangle
 * back. Canvas coordinates start at the bottom left with Y up, while screen pixels start at the
 * top left with Y down.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class CanvasAndRectTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(768, 1024, 1440, 1920)]
    [InlineData(1920, 1080, 3413.333f, 1920)]
    [InlineData(1080, 2400, 1080, 2400)]
    public void TheCanvasKeepsTheWholeReferenceAreaOnScreen(float width, float height, float canvasWidth, float canvasHeight)
    {
        // The expected scale is the smaller of width / 1080 and height / 1920, and the canvas is
        // the screen divided by it: 1920 × 1080 gives 0.5625, hence 3413.33 × 1920.
        ui.Runtime.ScreenSize = new Vector2(width, height);
        var size = ui.Canvas.Size;
        Assert.Equal(canvasWidth, size.X, 2);
        Assert.Equal(canvasHeight, size.Y, 2);
        Assert.Equal(new Vector2(0f, height), ui.Canvas.CanvasToScreen(Vector2.Zero));
    }

    /// <summary>
    /// In the third row the width is 1080 - 40 = 1040 and the top edge 1920 - 20 = 1900, so Y is
    /// 1900 - 150 = 1750.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in a 1080 × 1920 canvas
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200f, 100f), new(440f, 910f, 200f, 100f) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0f, 0f, 1080f, 1920f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(-40f, 150f), new(20f, 1750f, 1040f, 150f) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10f, 30f), new(120f, 120f), new(950f, 30f, 120f, 120f) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void AnchorsPivotAndOffsetsGiveTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var rect = ui.Canvas.SceneObject.CreateChild("Element").AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        Assert.Equal(expected, rect.CanvasRect);
    }

    [Fact]
    public void ANestedElementFollowsItsParentsRectangleAndScale()
    {
        var parent = ui.Box("Parent", 100f, 200f, 400f, 400f);
        parent.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        parent.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(300f, 400f);
        var child = ui.Box("Child", 0f, 0f, 100f, 50f, parent).GetComponent<UiRect>()!;
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f);
        child.Pivot = new Vector2(1f, 1f);

        Assert.Equal(new Rect(400f, 550f, 100f, 50f), child.CanvasRect);

        // Scaling works about the parent's pivot at (300, 400), so its top right corner moves from
        // (500, 600) to (400, 500), and the child hangs from there at half size.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Rect(350f, 475f, 50f, 25f), child.CanvasRect);
        // At 0.5 pixels per unit on a 960-pixel-high screen, the child's top edge at 500 becomes
        // 960 - 250 = 710.
        Assert.Equal(new Rect(175f, 710f, 25f, 12.5f), child.PixelRect);
    }
}
