using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>A live canvas in a 540 × 960 window (half the reference, so one pixel is two canvas units) and a pointer to drive.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int sortOrder = 0)
    {
        Host = new HeadlessHost(seed: 1);
        Canvas = AddCanvas("Canvas", sortOrder);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var obj = Runtime.CreateObject(name);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An element with an image, placed by its bottom-left corner and size in canvas units.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = (parent ?? Canvas.SceneObject).CreateChild(name);
        obj.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(width, height);
        });
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 Pixel(float canvasX, float canvasY) => Canvas.CanvasToScreen(new Vector2(canvasX, canvasY));

    public void Press(Vector2 pixel) => Pointer(pixel, true);
    public void MoveTo(Vector2 pixel) => Pointer(pixel, true);
    public void Release(Vector2 pixel) => Pointer(pixel, false);

    public void Tap(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    private void Pointer(Vector2 pixel, bool down)
    {
        Runtime.Input.SetPointer(pixel, down);
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
