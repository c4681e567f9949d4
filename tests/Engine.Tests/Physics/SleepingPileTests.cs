using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

/// <summary>
/// A pile that has fallen asleep costs the solver nothing (its steps are skipped, which is also what keeps a
/// resting level free of allocations), and whatever game code does to it afterwards wakes it as before.
/// </summary>
public class SleepingPileTests
{
    public enum EnTouch { CARRY_A_CUBE, PUSH_A_CUBE, DROP_A_NEW_CUBE, LOWER_THE_FLOOR, REMOVE_THE_FLOOR, SWITCH_COLLISION_OFF }

    [Theory]
    [InlineData(EnTouch.CARRY_A_CUBE)]
    [InlineData(EnTouch.PUSH_A_CUBE)]
    [InlineData(EnTouch.DROP_A_NEW_CUBE)]
    [InlineData(EnTouch.LOWER_THE_FLOOR)]
    [InlineData(EnTouch.REMOVE_THE_FLOOR)]
    [InlineData(EnTouch.SWITCH_COLLISION_OFF)]
    public void ASleepingPileIsNotSolvedUntilGameCodeTouchesItAndThenMovesAsItShould(EnTouch touch)
    {
        using var scene = new PhysicsScene();
        var inner = new Vector3(1.5f, 1f, 1.5f);
        var floor = scene.Basket(inner);
        var cubes = scene.DropIntoBasket(inner, 40).Dropped;
        scene.Host.AdvanceSeconds(4f);
        Assert.All(cubes, c => Assert.True(c.IsSleeping, $"{c.Name} is awake"));

        long solved = scene.Physics.SolvedStepCount, steps = scene.Physics.StepCount;
        scene.Host.AdvanceSeconds(1f);
        Assert.Equal(solved, scene.Physics.SolvedStepCount);
        Assert.Equal(steps + 60, scene.Physics.StepCount);

        var top = cubes.MaxBy(c => c.Transform.Position.Y)!;
        var before = cubes.ToDictionary(c => c, c => c.Transform.Position);
        SceneObject? newcomer = null;
        switch (touch)
        {
            case EnTouch.CARRY_A_CUBE:
                // Lifted a metre for a few frames and let go: it falls back onto the pile.
                for (int f = 0; f < 5; f++)
                {
                    top.Transform.Position = before[top] + new Vector3(0f, 1f, 0f);
                    scene.Host.StepFrame();
                }
                break;
            case EnTouch.PUSH_A_CUBE:
                top.Velocity = new Vector3(0f, 3f, 0f);
                break;
            case EnTouch.DROP_A_NEW_CUBE:
                newcomer = scene.Cube("newcomer", before[top] + new Vector3(0f, 1.5f, 0f));
                break;
            case EnTouch.LOWER_THE_FLOOR:
                floor.Transform.Position -= new Vector3(0f, 0.5f, 0f);
                break;
            case EnTouch.REMOVE_THE_FLOOR:
                scene.Runtime.Destroy(floor);
                break;
            case EnTouch.SWITCH_COLLISION_OFF:
                scene.Physics.IgnoreLayerCollision(0, 0);
                break;
        }
        scene.Host.AdvanceSeconds(1.5f);

        Assert.True(scene.Physics.SolvedStepCount > solved);
        float lowest = cubes.Min(c => c.Transform.Position.Y - before[c].Y);
        switch (touch)
        {
            case EnTouch.CARRY_A_CUBE or EnTouch.PUSH_A_CUBE:
                Assert.Equal(before[top].Y, top.Transform.Position.Y, 0.35f);
                Assert.True(top.Transform.Position != before[top]);
                break;
            case EnTouch.DROP_A_NEW_CUBE:
                Assert.True(newcomer!.Transform.Position.Y < before[top].Y + 0.5f, $"newcomer at {newcomer.Transform.Position}");
                Assert.True(newcomer.Transform.Position.Y > 0.1f);
                break;
            case EnTouch.LOWER_THE_FLOOR:
                Assert.True(cubes.All(c => c.Transform.Position.Y < before[c].Y - 0.3f), $"a cube stayed up; lowest drop {lowest}");
                break;
            case EnTouch.REMOVE_THE_FLOOR or EnTouch.SWITCH_COLLISION_OFF:
                Assert.True(cubes.All(c => c.Transform.Position.Y < -1f), $"a cube stayed up; lowest drop {lowest}");
                break;
        }
    }

    [Fact]
    public void AKinematicPaddleThatStoodStillLongEnoughToSleepStillPushesWhenMovedAgain()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var cube = scene.Cube("cube", new Vector3(0f, 0.15f, 0f));
        var paddle = scene.Paddle();
        var body = paddle.GetComponent<RigidBody>()!;
        scene.Host.AdvanceSeconds(3f);
        Assert.True(body.IsSleeping && cube.GetComponent<RigidBody>()!.IsSleeping);

        scene.SweepPaddle(paddle);

        Assert.True(cube.Transform.Position.X > 1.1f, $"cube at {cube.Transform.Position}");
    }
}
