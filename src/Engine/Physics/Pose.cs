using System.Numerics;

namespace Tessera.Engine.Physics;

/// <summary>A world position and rotation, as last seen on a transform.</summary>
internal readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Of(Transform transform) => new(transform.Position, transform.Rotation);
}
