/*
 * Turns an unscaled size and centre into a Jitter box shape, made new by CreateShape or changed in
 * place by Resize when the object's scale changes. Both setters end in ShapeChanged, which takes
 * the collider out of the physics world and adds it again while it is active and enabled.
 */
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
            // The comparisons are negated so that NaN is refused too; an infinite component makes
            // the sum infinite.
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
        // The scale is applied here and keeps its sign: centre (0, 1, 0) at scale (1, -2, 1) gives
        // (0, -2, 0), while Extents takes absolute values.
        offset = center * lossyScale;
        return new BoxShape(Extents(lossyScale));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 lossyScale, out Vector3 offset)
    {
        offset = center * lossyScale;
        if (shape is not BoxShape box) return false;
        box.Size = Extents(lossyScale);
        return true;
    }

    // A zero scale would make a degenerate box the solver cannot handle; keep it a sliver instead.
    private Vector3 Extents(Vector3 lossyScale) => Vector3.Max(size * Vector3.Abs(lossyScale), new Vector3(1e-4f));
}
