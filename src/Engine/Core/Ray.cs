using System.Numerics;

namespace Tessera.Engine;

/// <summary>A half-line in world space; physics ray casts accept any non-zero direction length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
