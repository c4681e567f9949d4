using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_cube_falls_onto_a_static_floor_and_rests_on_it()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var cube = scene.Cube("cube", new Vector3(0f, 2f, 0f));

        scene.Host.AdvanceSeconds(3f);

        Assert.Equal(0.15f, cube.Transform.Position.Y, 0.02f);
        Assert.True(cube.GetComponent<RigidBody>()!.Velocity.Length() < 0.01f);
    }
}
