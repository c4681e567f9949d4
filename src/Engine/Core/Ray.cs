/*
 * Pairs an origin with a direction normalized on construction, so the distance given to GetPoint
 * is in world units.
 */
using System.Numerics;

namespace Tessera.Engine;

/// <summary>A half-line in world space; the direction is always of unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        // The limit applies to the squared length, so directions shorter than about 1e-6 throw.
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("a ray needs a non-zero direction", nameof(direction));
        Origin = origin;
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
