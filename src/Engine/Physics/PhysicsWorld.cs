namespace Tessera.Engine.Physics;

/// <summary>Rigid bodies and colliders of the live scenes, stepped at a fixed rate in game time.</summary>
public sealed class PhysicsWorld(Runtime runtime) : IDisposable
{
    internal Runtime Runtime { get; } = runtime;

    internal void Simulate(float gameDelta)
    {
    }

    public void Dispose()
    {
    }
}
