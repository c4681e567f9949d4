using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Matrices in System.Numerics' row-vector convention (point * matrix) that produce OpenGL clip space:
/// a right-handed eye space looking down −Z and depth −1…1. World space is left-handed, so every view
/// matrix mirrors Z; that mirror also reverses triangle winding, which the renderer answers by culling
/// front faces instead of back faces.
/// </summary>
public static class Projection
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for an eye at <paramref name="position"/> looking along its rotated +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eyeToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eyeToWorld, out var worldToEye);
        return worldToEye * MirrorZ;
    }

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
