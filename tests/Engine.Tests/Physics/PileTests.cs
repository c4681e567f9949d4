using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

public class PileTests
{
    [Fact]
    public void SixHundredCubesDroppedFivePerFrameStayInTheBasketAndComeToRest()
    {
        using var scene = new PhysicsScene();
        var inner = new Vector3(4.5f, 2.5f, 3.5f);
        scene.Basket(inner);

        var cubes = scene.DropIntoBasket(inner, 600).Dropped;
        scene.Host.AdvanceSeconds(5f);

        Assert.Equal(600, cubes.Count);
        Assert.All(cubes, c => Assert.True(PhysicsScene.IsInside(inner, c.Transform.Position), $"{c.Name} at {c.Transform.Position}"));
        Assert.True(cubes.Max(c => c.Velocity.Length()) < 0.05f);
        // A pile at rest sleeps, and sleeping cubes are still found.
        Assert.True(cubes.Count(c => c.IsSleeping) > 500);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
        Assert.StartsWith("cube", hit.SceneObject.Name);
        Assert.Equal(3, scene.Physics.OverlapSphere(hit.Point, 0.4f, new Collider[3], LayerMask.All));
    }

    [Fact]
    public void ACubeCarriedOverThePileStaysUnderTheFingerNudgesThePileAndDropsBackInOnRelease()
    {
        using var scene = new PhysicsScene();
        var inner = new Vector3(4f, 2.5f, 3f);
        scene.Basket(inner);
        var cubes = scene.DropIntoBasket(inner, 300).Dropped;
        scene.Host.AdvanceSeconds(4f);
        var held = cubes.MaxBy(c => c.Transform.Position.Y)!;
        var others = cubes.Where(c => c != held).ToList();
        var before = others.ToDictionary(c => c, c => c.Transform.Position);
        float pileTop = others.Max(c => c.Transform.Position.Y);

        // Lift it to skim the top of the pile, sweep it across the basket, then keep the finger still.
        int frame = 0;
        Vector3 Finger(int f) => new(MathF.Sin(f * 0.05f) * 1.7f, pileTop + 0.3f, MathF.Cos(f * 0.05f) * 1.2f);
        bool holding = true;
        scene.Runtime.CreateObject("finger").AddComponent<EveryFrame>(e => e.step = () =>
        {
            if (!holding) return;
            held.Transform.Position = Finger(frame < 120 ? frame : 120);
            frame++;
        });
        float worstSpeed = 0f;
        for (int f = 0; f < 180; f++)
        {
            scene.Host.StepFrame();
            worstSpeed = MathF.Max(worstSpeed, others.Max(c => c.Velocity.Length()));
            // The body is where the finger put it, so rays and overlaps find it there.
            if (f >= 2)
            {
                Assert.True(scene.Physics.Raycast(held.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, LayerMask.All, out var hit));
                Assert.Same(held.SceneObject, hit.SceneObject);
            }
        }
        holding = false;
        scene.Host.AdvanceSeconds(3f);

        Assert.True(worstSpeed < 2.5f, $"the pile was hit at {worstSpeed} m/s");
        Assert.True(others.Max(c => Vector3.Distance(c.Transform.Position, before[c])) < 0.5f);
        Assert.All(cubes, c => Assert.True(PhysicsScene.IsInside(inner, c.Transform.Position), $"{c.Name} at {c.Transform.Position}"));
        Assert.True(held.Transform.Position.Y < pileTop + 0.2f);
        Assert.True(cubes.Max(c => c.Velocity.Length()) < 0.05f);
    }
}
