using System.Numerics;

namespace Tessera.Engine;

/// <summary>Conversions between quaternions and Euler degrees (applied Z, then X, then Y).</summary>
public static class Rotations
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float pitch = MathF.Asin(Math.Clamp(-r12, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(r12) < 0.99999f)
        {
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so roll carries none.
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Deg), Wrap360(yaw * Deg), Wrap360(roll * Deg));
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="direction"/> with its up towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 z = Vector3.Normalize(direction);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(Vector3.UnitZ, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.UnitX;
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static float Wrap360(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        // Rounding can land exactly on 360 for tiny negative inputs.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
