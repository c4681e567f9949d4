/*
 * Checks that a requested screen capture is written within the frame, at the right size and in the
 * right folder. A headless host stands for the running game, and StepFrame is what carries a
 * request through to a file. Sharer makes its request from a routine and looks for the file when
 * Wait.EndOfFrame resumes it, so the file has to exist by then and not merely after StepFrame
 * returns.
 */
using System.Collections;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("capture").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Sharer : Component
    {
        public string path = "";
        public bool foundAtEndOfFrame;

        public IEnumerator CaptureThenShare()
        {
            ScreenCapture.Capture(path, 2);
            yield return Wait.EndOfFrame;
            foundAtEndOfFrame = ScreenCapture.FileExists(path);
        }
    }

    [Fact]
    public void CaptureIsOnDiskByTheEndOfTheFrameAtTheRequestedFactor()
    {
        host.Runtime.ScreenSize = new Vector2(54f, 96f);
        // The shots folder does not exist yet, so the capture has to create it.
        string path = Path.Combine(folder, "shots", "screenshot.png");
        var sharer = host.Runtime.CreateObject("share").AddComponent<Sharer>(s => s.path = path);
        host.StepFrame();
        sharer.StartRoutine(sharer.CaptureThenShare());
        Assert.False(ScreenCapture.FileExists(path));

        host.StepFrame();

        Assert.True(sharer.foundAtEndOfFrame);
        var image = Raylib.LoadImage(path);
        // A 54 by 96 screen at factor 2 gives 108 by 192 pixels.
        Assert.Equal((108, 192), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void RelativePathsLandInTheDataFolder()
    {
        host.Runtime.Device.DataDirectory = folder;
        ScreenCapture.Capture(host.Runtime, "screenshot.png");
        host.StepFrame();
        Assert.True(ScreenCapture.FileExists(Path.Combine(folder, "screenshot.png")));
    }

    /// <summary>
    /// The exception must come from the Capture call itself, not from a later frame. ThrowsAny also
    /// accepts subclasses of ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("x.png", 0)]
    public void BadRequestsAreRefused(string path, int factor) =>
        Assert.ThrowsAny<ArgumentException>(() => ScreenCapture.Capture(host.Runtime, path, factor));
}
