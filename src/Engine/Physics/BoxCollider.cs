using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tessera.Engine.Physics;

/// <summary>An axis-aligned box in the object's frame, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"box collider size on {SceneObject?.Name} must be positive");
            size = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public override Vector3 WorldCenter => Transform.TransformPoint(center);

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 offset)
    {
        var scale = Vector3.Abs(lossyScale);
        offset = center * lossyScale;
        // A zero scale would make a degenerate box the solver cannot handle; keep it a sliver instead.
        return new BoxShape(Vector3.Max(size * scale, new Vector3(1e-4f)));
    }
}
