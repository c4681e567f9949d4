namespace Tessera.Engine;

/// <summary>The "alive" test for references that may be null or point at something destroyed.</summary>
public static class Alive
{
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;
}
