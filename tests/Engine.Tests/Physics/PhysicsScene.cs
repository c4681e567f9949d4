using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

/// <summary>A headless engine with helpers to put boxes into its world and read them back.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld Physics => Runtime.Physics;

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>A dynamic cube, placed before it goes live as an instantiated template is.</summary>
    public SceneObject Cube(string name, Vector3 position, float edge = 0.3f, int layer = 0)
    {
        var obj = new SceneObject(name, Runtime) { Layer = layer };
        obj.Transform.LocalScale = new Vector3(edge);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>();
        Runtime.Scenes.Active.Add(obj);
        return obj;
    }

    /// <summary>A kinematic upright board 0.2 m thick and 2 m wide, standing on the floor at x = -2.</summary>
    public SceneObject Paddle()
    {
        var paddle = Runtime.CreateObject("paddle");
        paddle.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 1f, 2f));
        paddle.AddComponent<RigidBody>(b => b.IsKinematic = true);
        return paddle;
    }

    /// <summary>Moves the paddle 5 cm a frame for 60 frames, from x = -2 to x = 1.</summary>
    public void SweepPaddle(SceneObject paddle)
    {
        for (int frame = 1; frame <= 60; frame++)
        {
            paddle.Transform.Position = new Vector3(-2f + frame * 0.05f, 0.5f, 0f);
            Host.StepFrame();
        }
    }

    /// <summary>
    /// A floor at y = 0 and four walls around an inner box of the given size, centred on x = z = 0. Floor and
    /// walls are thick: a cube falling fast can pass through a thin one within a step. Returns the floor.
    /// </summary>
    public SceneObject Basket(Vector3 inner, float wall = 0.5f)
    {
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(inner.X + 2 * wall, 1f, inner.Z + 2 * wall));
        float h = inner.Y;
        StaticBox("wall left", new Vector3(-(inner.X + wall) / 2f, h / 2f, 0f), new Vector3(wall, h, inner.Z + 2 * wall));
        StaticBox("wall right", new Vector3((inner.X + wall) / 2f, h / 2f, 0f), new Vector3(wall, h, inner.Z + 2 * wall));
        StaticBox("wall near", new Vector3(0f, h / 2f, -(inner.Z + wall) / 2f), new Vector3(inner.X, h, wall));
        StaticBox("wall far", new Vector3(0f, h / 2f, (inner.Z + wall) / 2f), new Vector3(inner.X, h, wall));
        return floor;
    }

    /// <summary>Drops cubes 5 per frame from a 1.5 m tall box just above the rim, as the spawner would.</summary>
    public CubeDropper DropIntoBasket(Vector3 inner, int count, int layer = 0)
    {
        var margin = new Vector3(0.3f, 0f, 0.3f);
        var dropper = Runtime.CreateObject("dropper").AddComponent<CubeDropper>(d =>
        {
            d.count = count;
            d.layer = layer;
            d.boxMin = new Vector3(-inner.X / 2f, inner.Y + 0.3f, -inner.Z / 2f) + margin;
            d.boxMax = new Vector3(inner.X / 2f, inner.Y + 1.8f, inner.Z / 2f) - margin;
        });
        Host.RunUntil(() => dropper.IsDone, count);
        return dropper;
    }

    public static bool IsInside(Vector3 inner, Vector3 position) =>
        MathF.Abs(position.X) < inner.X / 2f && MathF.Abs(position.Z) < inner.Z / 2f && position.Y > 0f;

    public void Dispose() => Host.Dispose();
}
