/*
 * Pins down the rotation conventions and the parent-child pose arithmetic that other code relies
 * on. The rotation tests call Rotations directly, while the hierarchy test needs a headless
 * runtime to create its objects. Comparisons allow a small tolerance because the results pass
 * through floating-point quaternions.
 */
using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(10, 200, 300)]
    [InlineData(275, 90, 5)]
    public void EulerAnglesReadBackEachWithin0To360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        var again = Rotations.FromEuler(back);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Compares rotations, not angles, since different angle triples can describe one rotation.
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, Rotations.FromEuler(x, y, z))) > 0.9999f, $"{back}");
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        var q = Rotations.FromEuler(0, 90, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-5f);
        var look = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, look), Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndSurvivesReparenting()
    {
        using var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = parent.CreateChild("child");
        // Scaled by 2 this offset is (0, 0, 2), the 90 degree yaw turns it to (2, 0, 0), and
        // adding (1, 2, 3) gives (3, 2, 3).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), child.Transform.Position) < 1e-5f);

        child.Transform.Position = new Vector3(5, 5, 5);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), child.Transform.Position) < 1e-4f);

        // Without a parent, the child's own scale and rotation must take over the inherited 2 and
        // 90 degrees.
        child.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2), child.Transform.LocalScale) < 1e-5f);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
    }
}
