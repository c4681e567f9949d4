using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

public class PileTests
{
    [Fact]
    public void Six_hundred_cubes_dropped_five_per_frame_stay_in_the_basket_and_come_to_rest()
    {
        using var scene = new PhysicsScene();
        var inner = new Vector3(4f, 2.5f, 3f);
        scene.Basket(inner);

        var cubes = scene.DropIntoBasket(inner, 600).Dropped;
        scene.Host.AdvanceSeconds(5f);

        Assert.Equal(600, cubes.Count);
        Assert.All(cubes, c => Assert.True(PhysicsScene.IsInside(inner, c.Transform.Position), $"{c.Name} at {c.Transform.Position}"));
        Assert.True(cubes.Max(c => c.Velocity.Length()) < 0.05f);
    }
}
