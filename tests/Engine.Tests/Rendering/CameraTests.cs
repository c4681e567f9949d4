/*
 * Pins down the camera's conventions by mapping points between world, viewport and screen. An
 * unrotated camera looks along +Z with +X to the right; viewport Y grows upwards from 0 to 1,
 * while screen Y grows downwards in pixels. The tests rely on the headless host's default screen
 * of 540 by 960 unless they set another size. The last test covers which camera counts as the main
 * one.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default name matters: MainPrefersTheMarkedCameraThenTheNamedOneAndSkipsInactive relies
    /// on it for the camera found by name.
    /// </summary>
    private Camera MakeCamera(Vector3 position, string name = "Main Camera")
    {
        var camera = host.Runtime.CreateObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.6f, 0.5f)]
    [InlineData(-1f, 0f, 0.4f, 0.5f)]
    [InlineData(0f, 1f, 0.5f, 0.6f)]
    [InlineData(0f, -1f, 0.5f, 0.4f)]
    public void UnrotatedCameraSeesPlusXRightAndPlusYUp(float x, float y, float expectX, float expectY)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f));
        var viewport = camera.WorldToViewportPoint(new Vector3(x, y, 0f));
        // Z is the depth along the view: from -10 to the point's plane at 0 makes 10, whatever X
        // and Y are.
        Assert.Equal(10f, viewport.Z, 4);
        // Direction is what matters here; the exact offsets depend on the field of view.
        Assert.Equal(MathF.Sign(expectX - 0.5f), MathF.Sign(MathF.Round(viewport.X - 0.5f, 5)));
        // Rounding to five places turns float noise around the centre into exactly 0, so that its
        // sign matches the expected 0.
        Assert.Equal(MathF.Sign(expectY - 0.5f), MathF.Sign(MathF.Round(viewport.Y - 0.5f, 5)));
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepth()
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f));
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 0f, -20f)).Z < 0f);
    }

    [Fact]
    public void TopEdgeOfTheViewSitsAtHalfTheFieldOfView()
    {
        var camera = MakeCamera(Vector3.Zero);
        camera.fieldOfView = 90f;
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 5 the top edge lies at height
        // 5.
        var top = camera.WorldToViewportPoint(new Vector3(0f, 5f, 5f));
        Assert.Equal(1f, top.Y, 4);
        var screen = camera.ViewportToScreen(new Vector2(top.X, top.Y));
        Assert.Equal(new Vector2(270f, 0f), screen);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(270f, 480f)]
    [InlineData(539f, 959f)]
    [InlineData(100f, 800f)]
    public void RayThroughAPixelProjectsBackOntoThatPixel(float px, float py)
    {
        var camera = MakeCamera(new Vector3(1f, 6f, -5f));
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));
        var ray = camera.ScreenPointToRay(new Vector2(px, py));
        // Several depths, because each point along the ray must land on the same pixel, not just
        // one near the camera.
        foreach (float distance in new[] { 1f, 7.5f, 40f })
        {
            var back = camera.WorldToScreenPoint(ray.GetPoint(distance));
            Assert.Equal(px, back.X, 2);
            Assert.Equal(py, back.Y, 2);
        }
        Assert.Equal(1f, ray.Direction.Length(), 5);
    }

    [Fact]
    public void RayThroughTheTopLeftGoesUpAndLeft()
    {
        var camera = MakeCamera(Vector3.Zero);
        var ray = camera.ScreenPointToRay(Vector2.Zero);
        Assert.True(ray.Direction.X < 0f && ray.Direction.Y > 0f && ray.Direction.Z > 0f);
    }

    [Fact]
    public void MappingFollowsTheScreenSize()
    {
        var camera = MakeCamera(Vector3.Zero);
        host.Runtime.ScreenSize = new Vector2(1080f, 1920f);
        Assert.Equal(new Vector2(1080f, 0f), camera.ViewportToScreen(Vector2.One));
        // 270 / 1080 gives 0.25; 480 / 1920 is a quarter from the top, which is 0.75 counted from
        // the bottom.
        Assert.Equal(new Vector2(0.25f, 0.75f), camera.ScreenToViewport(new Vector2(270f, 480f)));
    }

    [Fact]
    public void MainPrefersTheMarkedCameraThenTheNamedOneAndSkipsInactive()
    {
        Assert.Null(Camera.Main(host.Runtime));
        var other = MakeCamera(Vector3.Zero, "Other");
        // A camera that is neither marked nor named as the main one isn't used as a last resort.
        Assert.Null(Camera.Main(host.Runtime));
        var named = MakeCamera(Vector3.Zero);
        Assert.Same(named, Camera.Main(host.Runtime));
        var marked = MakeCamera(Vector3.Zero, "Marked");
        marked.isMain = true;
        Assert.Same(marked, Camera.Main(host.Runtime));
        marked.SceneObject.SetActive(false);
        Assert.Same(named, Camera.Main(host.Runtime));
        Assert.NotSame(other, Camera.Main(host.Runtime));
    }
}
