using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tessera.Engine.Physics;

/// <summary>A collider's shape in its body's frame, carrying the collider back out of ray casts and filters.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset)
{
    public Collider Collider { get; } = collider;

    public int Layer => Collider.SceneObject.Layer;
}
