/*
 * Counts Render calls to see which frames the runtime draws. The constructor sets up a still cube
 * with idle drawing on and runs one second, so the start-up changes have settled before a test
 * measures. DrawnIn then steps the host for a span and returns how many frames were drawn in it.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Core;

/// <summary>With idle drawing on, frames are drawn only while something changes, and at once when it does.</summary>
public sealed class IdleDrawingTests : IDisposable
{
    private sealed class CountingRenderer : IRenderer
    {
        public int drawn;

        public void Render(Runtime runtime) => drawn++;
    }

    private readonly HeadlessHost host = new();
    private readonly CountingRenderer renderer = new();

    public IdleDrawingTests()
    {
        host.Runtime.Renderer = renderer;
        host.Runtime.IdleDrawing = true;
        host.Runtime.CreateObject("cube").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
        host.AdvanceSeconds(1f);
    }

    public void Dispose() => host.Dispose();

    private int DrawnIn(float seconds, Action? eachFrame = null)
    {
        int before = renderer.drawn;
        // The small margin keeps rounding in the summed frame times from adding an extra frame at
        // the end.
        double until = host.Runtime.Time.RealTime + seconds - 1e-6;
        while (host.Runtime.Time.RealTime < until)
        {
            eachFrame?.Invoke();
            host.StepFrame();
        }
        return renderer.drawn - before;
    }

    [Fact]
    public void AStillSceneIsRedrawnFourTimesASecondAndEveryFrameWhileAnythingMoves()
    {
        // Four a second over 2 s is 8; the range allows one either way for where the span starts.
        Assert.InRange(DrawnIn(2f), 7, 9);

        float x = 0f;
        var input = host.Runtime.Input;
        // The pointer moves 3 units before each frame, so all 60 frames of the second are drawn.
        Assert.Equal(60, DrawnIn(1f, () => input.SetPointer(new Vector2(x += 3f, 100f), down: false)));
        // The frame after the pointer comes to rest is still drawn; then the scene is idle again.
        Assert.InRange(DrawnIn(2f), 7, 10);

        var cube = host.Runtime.Scenes.Active.Roots[0].Transform;
        host.Runtime.Tweens.Move(cube, new Vector3(1f, 0f, 0f), 0.5f);
        // The tween lasts as long as the measured span, so all 30 frames count.
        Assert.Equal(30, DrawnIn(0.5f));

        var burst = host.Runtime.CreateObject("burst").AddComponent<ParticleSystem>(p => p.startLifetime = 0.5f);
        host.StepFrame();
        burst.Play();
        Assert.InRange(DrawnIn(0.5f), 29, 31);
        Assert.InRange(DrawnIn(2f), 7, 10);
    }

    [Fact]
    public void AHiddenWindowDrawsNothingButACaptureAndEveryFrameDrawsWithoutIdleDrawing()
    {
        host.Runtime.IsHidden = true;
        Assert.Equal(0, DrawnIn(1f));
        // Swapped in for the capture alone; the counting renderer returns below.
        host.Runtime.Renderer = NullRenderer.Instance;
        string shot = Path.Combine(Path.GetTempPath(), $"idle-{Guid.NewGuid():N}.png");
        // Starts as text because null is the success result: the check below passes only if the
        // callback ran.
        string? written = "not yet";
        ScreenCapture.Capture(host.Runtime, shot, 1, reason => written = reason);
        host.StepFrame();
        Assert.Null(written);
        File.Delete(shot);
        host.Runtime.Renderer = renderer;
        host.Runtime.IsHidden = false;
        host.Runtime.IdleDrawing = false;
        Assert.Equal(60, DrawnIn(1f));
    }
}
