using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tessera.Engine.Physics;

/// <summary>
/// A solid shape on a scene object. With a <see cref="RigidBody"/> on the same object it is part of that body;
/// without one it is static and follows its transform when game code moves it. A switched-off or destroyed
/// collider is out of the world at once, so no ray or overlap finds it.
/// </summary>
public abstract class Collider : Component
{
    public RigidBody? AttachedRigidBody { get; internal set; }

    internal ColliderShape? Shape { get; set; }
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }
    internal Pose LastPose { get; set; }
    internal Vector3 ShapeScale { get; set; }

    /// <summary>The collider's centre in the world.</summary>
    public abstract Vector3 WorldCenter { get; }

    /// <summary>The shape in the object's frame (no scale), and where its centre sits in that frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 offset);

    /// <summary>
    /// Gives a shape this collider made the size of a new scale, in place, and says where its centre now sits;
    /// false where that shape cannot be resized (it is then made anew).
    /// </summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 lossyScale, out Vector3 offset)
    {
        offset = default;
        return false;
    }

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    /// <summary>Size or centre changed: the shape is rebuilt in place.</summary>
    protected void ShapeChanged()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Physics.RemoveCollider(this);
        Runtime.Physics.AddCollider(this);
    }
}
