using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers, not masks; a query needs them shifted, so 3 becomes 1 &lt;&lt; 3 =
    /// 8.
    /// </summary>
    private const int Near = 3;
    private const int Far = 4;

    /// <summary>Unit boxes straight ahead of the origin: "near" at z = 5 on layer 3, "far" at z = 10 on layer 4.</summary>
    private static (PhysicsScene Scene, SceneObject Near, SceneObject Far) Corridor()
    {
        var scene = new PhysicsScene();
        var near = scene.StaticBox("near", new Vector3(0f, 0f, 5f), Vector3.One, Near);
        var far = scene.StaticBox("far", new Vector3(0f, 0f, 10f), Vector3.One, Far);
        return (scene, near, far);
    }

    [Theory]
    [InlineData(LayerMask.All, 100f, "near", 4.5f)]
    [InlineData(1 << Far, float.PositiveInfinity, "far", 9.5f)]
    [InlineData((1 << Near) | (1 << Far), 100f, "near", 4.5f)]
    [InlineData(1 << Near, 4.6f, "near", 4.5f)]
    [InlineData(1 << Near, 4.4f, null, 0f)]
    [InlineData(1 << Far, 9f, null, 0f)]
    [InlineData(1 << 5, 100f, null, 0f)]
    [InlineData(LayerMask.None, 100f, null, 0f)]
    public void RaycastFindsTheNearestColliderOnTheMaskWithinTheLength(int mask, float length, string? expected, float distance)
    {
        var (scene, _, _) = Corridor();
        using var sceneInUse = scene;

        // A direction of any length: the distance is still in world units.
        bool found = scene.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0f, 0f, 2f)), length, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
        Assert.Same(hit.SceneObject.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void SwitchedOffOrDestroyedObjectsAreNeverHitOrFound()
    {
        var (scene, near, far) = Corridor();
        using var sceneInUse = scene;
        var buffer = new Collider[3];

        near.SetActive(false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, buffer, LayerMask.All));

        near.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Same(near, hit.SceneObject);

        scene.Runtime.Destroy(near);
        scene.Host.StepFrame();
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, buffer, LayerMask.All));
    }

    [Fact]
    public void AFullOverlapBufferKeepsTheNearestCollidersSoTheCallerPicksTheTrueNearest()
    {
        using var scene = new PhysicsScene();
        var center = new Vector3(0f, 1f, 0f);
        // Made farthest first, so the order of creation does not hand out the nearest by luck.
        float[] offsets = [0.35f, 0.3f, 0.25f, 0.2f, 0.1f];
        foreach (float dx in offsets) scene.StaticBox($"piece {dx}", center + new Vector3(dx, 0f, 0f), new Vector3(0.05f), layer: 8);
        scene.StaticBox("wall", center, new Vector3(0.05f), layer: 9);
        scene.StaticBox("out of reach", center + new Vector3(0f, 0f, 0.5f), new Vector3(0.05f), layer: 8);

        var buffer = new Collider[3];
        int count = scene.Physics.OverlapSphere(center, 0.4f, buffer, 1 << 8);

        Assert.Equal(3, count);
        var nearest = buffer.Take(count).MinBy(c => Vector3.Distance(c.Transform.Position, center))!;
        Assert.Equal("piece 0.1", nearest.SceneObject.Name);
        Assert.Equal(["piece 0.1", "piece 0.2", "piece 0.25"], buffer.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void OverlapsSeeAStaticBoxTurnedByGameCodeAsItIsNotAsItsBounds()
    {
        using var scene = new PhysicsScene();
        var box = scene.StaticBox("diamond", Vector3.Zero, Vector3.One);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        scene.Host.StepFrame();
        var buffer = new Collider[1];

        // Inside the unrotated box's corner region but outside the turned box; then on its tip.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0.6f, 0.6f, 0f), 0.1f, buffer, LayerMask.All));
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0.75f, 0f, 0f), 0.1f, buffer, LayerMask.All));
    }

    [Fact]
    public void AStaticBoxGrownOrShrunkByGameCodeIsHitAtItsNewSize()
    {
        using var scene = new PhysicsScene();
        var hint = scene.StaticBox("hint", Vector3.Zero, Vector3.One);
        hint.Transform.LocalScale = new Vector3(0.1f);
        scene.Host.StepFrame();
        bool HitAtEdge() => scene.Physics.Raycast(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, out _);
        Assert.False(HitAtEdge());

        // Grown every frame as a rising hint is, then in one jump; each frame's ray meets the top of that frame's box.
        foreach (float scale in new[] { 0.2f, 0.45f, 0.7f, 1f, 2f, 0.3f })
        {
            hint.Transform.LocalScale = new Vector3(scale);
            scene.Host.StepFrame();
            Assert.True(scene.Physics.Raycast(new Vector3(0.01f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
            Assert.Equal(5f - scale / 2f, hit.Distance, 1e-4f);
            Assert.Equal(1f, hit.Normal.Y, 1e-5f);
            Assert.Equal(scale >= 0.8f, HitAtEdge());
        }
    }

    [Fact]
    public void BadQueryInputIsRefusedOrFindsNothing()
    {
        var (scene, _, _) = Corridor();
        using var sceneInUse = scene;

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, LayerMask.All, out _));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 0f, LayerMask.All, out _));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.OverlapSphere(Vector3.Zero, -1f, new Collider[1], LayerMask.All));
        Assert.Equal("radius", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => scene.Physics.OverlapSphere(Vector3.Zero, 1f, null!, LayerMask.All));
    }
}
