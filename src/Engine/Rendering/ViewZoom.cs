using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A magnified part of a camera's view. Within <see cref="Min"/>–<see cref="Max"/> (window pixels) the view is drawn
/// <see cref="Scale"/> times larger and moved by <see cref="Shift"/>: what the whole view shows at s is shown there at
/// s × Scale + Shift. Outside that part the view is drawn as it is, so what stands there stays in reach.
/// </summary>
public readonly record struct ViewZoom(Vector2 Min, Vector2 Max, float Scale, Vector2 Shift)
{
    public static readonly ViewZoom None = new(Vector2.Zero, Vector2.Zero, 1f, Vector2.Zero);

    public bool IsOn => Scale > 1f && Max.X > Min.X && Max.Y > Min.Y;

    public bool Contains(Vector2 screen) => screen.X >= Min.X && screen.X < Max.X && screen.Y >= Min.Y && screen.Y < Max.Y;

    /// <summary>Where the whole view shows what this zoom shows at <paramref name="screen"/>.</summary>
    public Vector2 ToWhole(Vector2 screen) => IsOn && Contains(screen) ? (screen - Shift) / Scale : screen;

    /// <summary>Where what the whole view shows at <paramref name="whole"/> is drawn: magnified when that lies in the part.</summary>
    public Vector2 FromWhole(Vector2 whole) => IsOn && Contains(whole) ? whole * Scale + Shift : whole;

    /// <summary>The clip-space change of the magnified part in a window of <paramref name="screen"/> pixels, applied after the projection.</summary>
    public Matrix4x4 ClipMatrix(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return Matrix4x4.Identity;
        // Window pixels s = ((x + 1) W / 2, (1 − y) H / 2); s' = s × Scale + Shift in normalised device units.
        float x = Scale - 1f + 2f * Shift.X / screen.X;
        float y = 1f - Scale - 2f * Shift.Y / screen.Y;
        return new Matrix4x4(
            Scale, 0f, 0f, 0f,
            0f, Scale, 0f, 0f,
            0f, 0f, 1f, 0f,
            x, y, 0f, 1f);
    }
}
