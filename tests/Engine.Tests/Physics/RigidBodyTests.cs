using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The ways a test takes a body out of the simulation. The first two leave the object and its
    /// collider active; the last switches off the whole object.
    /// </summary>
    public enum EnTakeOut { DESTROY_BODY, DISABLE_BODY, DEACTIVATE_OBJECT }

    [Fact]
    public void ACubeFallsOntoAStaticFloorAndRestsOnIt()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var cube = scene.Cube("cube", new Vector3(0f, 2f, 0f));

        scene.Host.AdvanceSeconds(3f);

        Assert.Equal(0.15f, cube.Transform.Position.Y, 0.02f);
        Assert.True(cube.GetComponent<RigidBody>()!.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ABodyIsMadeOfEveryBoxColliderOnItsObjectEachAtItsCentre()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var dumbbell = scene.Runtime.CreateObject("dumbbell");
        dumbbell.Transform.Position = new Vector3(0f, 1f, 0f);
        dumbbell.AddComponent<BoxCollider>(c => { c.Center = new Vector3(-1f, 0f, 0f); c.Size = new Vector3(0.5f); });
        var right = dumbbell.AddComponent<BoxCollider>(c => { c.Center = new Vector3(1f, 0f, 0f); c.Size = new Vector3(0.5f); });
        dumbbell.AddComponent<RigidBody>();

        scene.Host.AdvanceSeconds(2f);

        Assert.Equal(0.25f, dumbbell.Transform.Position.Y, 0.02f);
        bool Solid(float x) => scene.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, out var hit) && hit.SceneObject == dumbbell;
        Assert.True(Solid(-1f));
        Assert.True(Solid(1f));
        Assert.False(Solid(0f));

        scene.Runtime.Destroy(right);
        scene.Host.StepFrame();
        Assert.False(Solid(1f));
        Assert.True(Solid(-1f));
    }

    [Theory]
    [InlineData(EnTakeOut.DESTROY_BODY)]
    [InlineData(EnTakeOut.DISABLE_BODY)]
    [InlineData(EnTakeOut.DEACTIVATE_OBJECT)]
    public void ABodyTakenOutOfTheWorldStopsFalling(EnTakeOut how)
    {
        using var scene = new PhysicsScene();
        var cube = scene.Cube("cube", new Vector3(0f, 5f, 0f));
        var body = cube.GetComponent<RigidBody>()!;
        scene.Host.StepFrames(10);

        switch (how)
        {
            case EnTakeOut.DESTROY_BODY: scene.Runtime.Destroy(body); break;
            case EnTakeOut.DISABLE_BODY: body.Enabled = false; break;
            case EnTakeOut.DEACTIVATE_OBJECT: cube.SetActive(false); break;
        }
        // A destruction takes effect at the end of the frame.
        scene.Host.StepFrame();
        float heightWhenTakenOut = cube.Transform.Position.Y;
        Assert.True(heightWhenTakenOut < 4.9f);
        scene.Host.StepFrames(30);

        Assert.Equal(heightWhenTakenOut, cube.Transform.Position.Y);
        // Without its body the collider stays solid where it stopped, unless the whole object is off.
        bool solid = scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.All, out var hit);
        Assert.Equal(how != EnTakeOut.DEACTIVATE_OBJECT, solid);
        if (solid) Assert.Same(cube, hit.SceneObject);
    }

    [Fact]
    public void ASwitchedOffBodyFallsOnFromWhereItWasWhenSwitchedBackOn()
    {
        using var scene = new PhysicsScene();
        var cube = scene.Cube("cube", new Vector3(0f, 5f, 0f));
        scene.Host.StepFrames(10);
        cube.SetActive(false);
        cube.Transform.Position = new Vector3(3f, 4f, 0f);

        cube.SetActive(true);
        scene.Host.StepFrames(10);

        Assert.Equal(3f, cube.Transform.Position.X, 1e-3f);
        Assert.InRange(cube.Transform.Position.Y, 3f, 3.99f);
    }

    [Fact]
    public void ColliderAndBodyAddedToALiveObjectMakeItFallAndLand()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var piece = scene.Runtime.CreateObject("piece");
        piece.Transform.LocalScale = new Vector3(0.3f);
        piece.Transform.Position = new Vector3(0f, 1f, 0f);

        piece.AddComponent<BoxCollider>();
        piece.AddComponent<RigidBody>();
        scene.Host.AdvanceSeconds(2f);

        Assert.Equal(0.15f, piece.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void VelocitySetByGameCodeMovesTheBodyAndReadsBack()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var cube = scene.Cube("cube", Vector3.Zero);
        var body = cube.GetComponent<RigidBody>()!;

        body.Velocity = new Vector3(6f, 0f, 0f);
        scene.Host.AdvanceSeconds(0.5f);

        // The solver's light damping takes a few percent off over half a second.
        Assert.InRange(cube.Transform.Position.X, 2.8f, 3f);
        Assert.InRange(body.Velocity.X, 5.4f, 6f);
        body.Velocity = Vector3.Zero;
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(true, 0.15f)]
    [InlineData(false, -0.85f)]
    public void TheLayerMatrixDecidesWhetherACubeLandsOnAPlaneThatRaysStillHit(bool collide, float restingHeight)
    {
        using var scene = new PhysicsScene();
        const int pieces = 6, dragPlane = 7;
        scene.Physics.SetLayerCollision(pieces, dragPlane, collide);
        scene.StaticBox("drag plane", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), dragPlane);
        scene.StaticBox("floor", new Vector3(0f, -1.5f, 0f), new Vector3(10f, 1f, 10f));
        var cube = scene.Cube("cube", new Vector3(0f, 1f, 0f), layer: pieces);

        scene.Host.AdvanceSeconds(2f);

        Assert.Equal(restingHeight, cube.Transform.Position.Y, 0.03f);
        Assert.Equal(collide, scene.Physics.GetLayerCollision(dragPlane, pieces));
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, 10f, 1 << dragPlane, out var hit));
        Assert.Equal("drag plane", hit.SceneObject.Name);
    }

    [Fact]
    public void SwitchingALayerPairOffAtRunTimeDropsACubeAsleepOnThePlane()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("plane", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 7);
        var cube = scene.Cube("cube", new Vector3(0f, 1f, 0f), layer: 6);
        scene.Host.AdvanceSeconds(3f);
        Assert.True(cube.GetComponent<RigidBody>()!.IsSleeping);

        scene.Physics.IgnoreLayerCollision(6, 7);
        scene.Host.AdvanceSeconds(1f);

        Assert.True(cube.Transform.Position.Y < -1f);
    }

    // A collider's shape follows its object's scale while bodies rest on it or it rests itself: a static floor
    // shrunk from under a sleeping cube drops it, grown under it lifts nothing through it; a sleeping cube grown
    // in place stands on its new size.
    [Theory]
    [InlineData("floor shrinks", 0.05f, 1f, -1f)]
    [InlineData("floor grows", 4f, 1f, 0.15f)]
    [InlineData("cube grows", 1f, 2f, 0.3f)]
    public void AColliderRescaledByGameCodeIsItsNewSizeForWhatRestsOnIt(string what, float floorScale, float cubeScale, float restingHeight)
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", new Vector3(0.5f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var cube = scene.Cube("cube", new Vector3(0f, 1f, 0f));
        scene.Host.AdvanceSeconds(3f);
        Assert.True(cube.GetComponent<RigidBody>()!.IsSleeping, what);

        // Scaled about the floor's centre at x = 0.5: shrunk to 0.1 wide it no longer reaches under the cube at x = 0.
        floor.Transform.LocalScale = new Vector3(floorScale, 1f, floorScale);
        cube.Transform.LocalScale = new Vector3(0.3f * cubeScale);
        scene.Host.AdvanceSeconds(2f);

        if (restingHeight < 0f) Assert.True(cube.Transform.Position.Y < restingHeight, what);
        else Assert.Equal(restingHeight, cube.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesACubeOutOfItsWay()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var cube = scene.Cube("cube", new Vector3(0f, 0.15f, 0f));
        var paddle = scene.Paddle();
        scene.Host.StepFrame();

        scene.SweepPaddle(paddle);

        Assert.Equal(1f, paddle.Transform.Position.X, 1e-4f);
        Assert.True(cube.Transform.Position.X > 1.1f, $"cube at {cube.Transform.Position}");
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 30f, 1f, 60)]
    [InlineData(1f / 120f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 0f, 0)]
    [InlineData(1f / 4f, 1f, 12)]
    public void TheFixedStepRunsInGameTimeAndAtMostAFewTimesPerFrame(float frame, float timeScale, int expectedSteps)
    {
        using var scene = new PhysicsScene();
        scene.Runtime.Time.TimeScale = timeScale;
        scene.Host.Step = frame;

        scene.Host.AdvanceSeconds(1f);

        Assert.Equal(expectedSteps, scene.Physics.StepCount);
    }
}
