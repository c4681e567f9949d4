using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Root of an interface tree, laid out in canvas units on a 1080 × 1920 portrait reference. The scale matches
/// the window's width or its height, whichever keeps the whole reference area visible: a tall phone matches
/// the width, a landscape window the height, so nothing authored for the reference is ever cut off.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Canvases draw in ascending order; the highest one gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Something the platform draws over the game (an advert) rather than the game itself, left out of a capture of
    /// the game alone (<see cref="Rendering.ScreenCapture.CaptureGame"/>).
    /// </summary>
    public bool IsPlatformOverlay { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(Runtime.ScreenSize);

    /// <summary>The canvas's own size in canvas units: the window divided by the scale.</summary>
    public Vector2 Size => Runtime.ScreenSize / ScaleFactor;

    public static float ScaleFor(Vector2 screen)
    {
        float scale = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        return scale > 0f ? scale : 1f;
    }

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = ScaleFactor;
        return new Vector2(canvasPoint.X * s, Runtime.ScreenSize.Y - canvasPoint.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float s = ScaleFactor;
        return new Vector2(screenPoint.X / s, (Runtime.ScreenSize.Y - screenPoint.Y) / s);
    }

    public Rect CanvasToScreen(Rect canvasRect)
    {
        var topLeft = CanvasToScreen(new Vector2(canvasRect.X, canvasRect.Y + canvasRect.Height));
        float s = ScaleFactor;
        return new Rect(topLeft.X, topLeft.Y, canvasRect.Width * s, canvasRect.Height * s);
    }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
