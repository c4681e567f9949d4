/*
 * Checks how a drag tilts the camera pivot and how a release brings it back. The constructor
 * builds a pivot and one CameraRotate limited to 20° about X and 10° about Z, then steps a frame
 * before the test body runs. The tests call Tilt directly with pixel deltas and read the result
 * from the pivot's rotation.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Core;

public sealed class CameraRotateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CameraRotate rotate;

    public CameraRotateTests()
    {
        var pivot = host.Runtime.CreateObject("camera pivot");
        rotate = host.Runtime.CreateObject("drag surface").AddComponent<CameraRotate>(r =>
        {
            r.cameraParent = pivot.Transform;
            r.maxRotateX = 20f;
            r.maxRotateZ = 10f;
        });
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    private Vector3 Tilt()
    {
        var angles = rotate.cameraParent.EulerAngles;
        return new Vector3(Signed(angles.X), Signed(angles.Y), Signed(angles.Z));
    }

    /// <summary>
    /// Turns readings above 180° into negative angles so that they compare with signed limits: 340°
    /// becomes 340 - 360 = -20°.
    /// </summary>
    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    [Theory]
    [InlineData(0f, -6f, 1f, 0f)] // 6 px upwards at 10° per px per second, frames of 1/60 s: one degree
    [InlineData(0f, 600f, -20f, 0f)] // a fast vertical drag stops at the limit
    [InlineData(0f, -600f, 20f, 0f)]
    [InlineData(600f, 0f, 0f, 10f)]
    [InlineData(-600f, 0f, 0f, -10f)]
    [InlineData(600f, 600f, -20f, 10f)]
    public void ADragTiltsThePivotAboutXAndZWithinTheLimitsAndNeverAboutY(float dx, float dy, float x, float z)
    {
        // The drag is split over 30 frames to test the accumulated tilt: -6 px is -0.2 px a frame,
        // worth 0.2 × 10 / 60 = 0.033° each, and 30 of them make 1°.
        for (int k = 0; k < 30; k++)
        {
            rotate.Tilt(new Vector2(dx, dy) / 30f);
            host.StepFrame();
        }

        var tilt = Tilt();
        Assert.Equal(x, tilt.X, 3);
        Assert.Equal(0f, tilt.Y, 3);
        Assert.Equal(z, tilt.Z, 3);
    }

    [Fact]
    public void ZeroLimitsKeepTheViewStillAndTheReleaseSpringsItBackInHalfASecond()
    {
        rotate.maxRotateX = 0f;
        rotate.maxRotateZ = 0f;
        rotate.Tilt(new Vector2(300f, -300f));
        Assert.Equal(Quaternion.Identity, rotate.cameraParent.Rotation);

        rotate.maxRotateX = 20f;
        rotate.maxRotateZ = 10f;
        rotate.Tilt(new Vector2(300f, -300f));
        Assert.NotEqual(Vector3.Zero, Tilt());
        rotate.OnEndDrag(null!);
        // The two waits add up to 0.51 s, just past the half second, and the check between them
        // rules out an instant return.
        host.AdvanceSeconds(0.25f);
        Assert.NotEqual(Vector3.Zero, Tilt());
        host.AdvanceSeconds(0.26f);
        Assert.True(Tilt().Length() < 1e-3f, $"still tilted {Tilt()}");
    }
}
