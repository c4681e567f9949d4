/*
 * Turns the pending screen capture requests into PNG files, taken from the window's back buffer
 * or, without a window, from a plain image in the background colour. Both entry points build one
 * source image, pass it to Write for each request and unload it in a finally block. Write logs a
 * failure and hands the outcome to the request's callback.
 */
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>Writes pending screen captures as PNG files; a failed write is logged, never thrown into the frame.</summary>
internal static class CaptureWriter
{
    /// <summary>The window's back buffer as drawn so far this frame.</summary>
    public static void WriteScreen(Runtime runtime)
    {
        var pending = ScreenCapture.TakePending(runtime);
        // Leaves before the screen is read back, so a frame with no request skips that cost.
        if (pending.Count == 0) return;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var request in pending) Write(runtime, image, request);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Without a window there is no picture: the capture is the camera's background colour at the screen size.</summary>
    public static void WriteBlank(Runtime runtime)
    {
        var pending = ScreenCapture.TakePending(runtime);
        if (pending.Count == 0) return;
        var background = Camera.Main(runtime)?.backgroundColor ?? Color.White;
        // The cast drops fractions, so a size of 0 or 0.5 becomes 0 and is raised to 1 pixel;
        // alpha is forced to 1 to keep the picture opaque.
        var image = Raylib.GenImageColor(Math.Max(1, (int)runtime.ScreenSize.X), Math.Max(1, (int)runtime.ScreenSize.Y), RaylibRenderer.ToRaylib(background.WithAlpha(1f)));
        try
        {
            foreach (var request in pending) Write(runtime, image, request);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Write(Runtime runtime, Image screen, CaptureRequest request)
    {
        // Stays null on success; the callback receives this same value.
        string? failure = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(request.Path)!);
            if (Directory.Exists(request.Path)) failure = "it is a folder";
            else if (!Path.GetExtension(request.Path).Equals(".png", StringComparison.OrdinalIgnoreCase)) failure = "the name does not end in .png";
            else
            {
                // Resizing changes the image in place, so each request works on its own copy and
                // the next still gets the unscaled screen. With factor 2, 800 × 600 becomes 1600 ×
                // 1200.
                var image = Raylib.ImageCopy(screen);
                if (request.Factor > 1) Raylib.ImageResize(ref image, screen.Width * request.Factor, screen.Height * request.Factor);
                bool exported = Raylib.ExportImage(image, request.Path);
                Raylib.UnloadImage(image);
                if (!exported) failure = "the file could not be written";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        if (failure is not null) runtime.Log.Error($"screen capture {request.Path}: {failure}");
        if (request.Written is { } written) runtime.Guard(() => written(failure), null, "screen capture callback");
    }
}
