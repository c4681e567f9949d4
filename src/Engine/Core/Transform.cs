using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the same values in the world.
/// World space is left-handed: X right, Y up, Z forward (away from a camera with no rotation); the renderer
/// converts to OpenGL's right-handed view. Positive angles turn +Z towards +X about Y.
/// Euler angles are degrees applied as Z, then X, then Y; read back, each lies in [0, 360).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => localRotation = Rotations.FromEuler(value);
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * localRotation) : localRotation;
        set => localRotation = Parent is { } p ? Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value) : Quaternion.Normalize(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(localPosition) : localPosition;
        set => localPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 scale = LossyScale;
        Vector3 unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    /// <summary>Object-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
