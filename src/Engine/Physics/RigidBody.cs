using System.Numerics;
using Jitter2.Dynamics;

namespace Tessera.Engine.Physics;

/// <summary>
/// Makes its object move under physics with the colliders on the same object. The object's transform follows
/// the body after each step. When game code writes the transform (a piece carried under the finger, a tween),
/// the body is held there instead: it turns kinematic, so it nudges the pile without being flung by it, and
/// drops again from rest a couple of frames after the writes stop.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }
    internal List<Collider> Colliders { get; } = [];
    internal Pose LastPose { get; set; }

    /// <summary>Frames without a transform write left before a held body drops again; 0 when not held.</summary>
    internal int HoldFrames { get; set; }

    internal bool IsHeld => HoldFrames > 0;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of {SceneObject?.Name} must be positive");
            mass = value;
            if (Body is null) return;
            Body.SetMassInertia(value);
            Runtime.Physics.Touch();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not { } body) return;
            body.Velocity = value;
            Runtime.Physics.Touch();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not { } body) return;
            body.AngularVelocity = value;
            Runtime.Physics.Touch();
        }
    }

    /// <summary>Moved only by its transform; pushes dynamic bodies and is never pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not { } body) return;
            body.MotionType = value || IsHeld ? MotionType.Kinematic : MotionType.Dynamic;
            Runtime.Physics.Touch();
        }
    }

    /// <summary>At rest and skipped by the solver until something touches it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    protected internal override void OnEnable() => Runtime.Physics.AddBody(this);

    protected internal override void OnDisable()
    {
        if (Body is { } body)
        {
            velocity = body.Velocity;
            angularVelocity = body.AngularVelocity;
        }
        Runtime.Physics.RemoveBody(this);
    }
}
