namespace Tessera.Engine.Tests.Physics;

/// <summary>Game code that runs each frame after the physics step, as a drag handler does.</summary>
internal sealed class EveryFrame : Component
{
    public Action? step;

    protected internal override void OnUpdate() => step?.Invoke();
}
