using System.Numerics;

namespace Tessera.Engine.Physics;

/// <summary>Where a ray met a collider. Only meaningful when the ray cast returned true.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
