using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points are laid while <see cref="emitting"/> and fade out over
/// <see cref="time"/> game seconds. Its colour is the object's material colour unless <see cref="color"/> is set.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<TrailPoint> points = [];

    public float time = 0.35f;
    public bool emitting = true;
    public float startWidth = 0.12f;
    public float endWidth = 0f;

    /// <summary>The object moves at least this far before a new point is laid.</summary>
    public float minVertexDistance = 0.03f;
    public Color? color;

    public IReadOnlyList<TrailPoint> Points => points;

    public Color TrailColor => color ?? GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? Color.White;

    public void Clear() => points.Clear();

    /// <summary>How far through its life a point is, 0 (just laid) to 1 (gone).</summary>
    public float AgeFraction(TrailPoint point) =>
        time <= 0f ? 1f : Math.Clamp((float)(Runtime.Time.Time - point.Time) / time, 0f, 1f);

    protected internal override void OnDisable() => points.Clear();

    protected internal override void OnUpdate()
    {
        double now = Runtime.Time.Time;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time >= time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (points.Count > 1) Runtime.MarkMoving();

        if (!emitting) return;
        Vector3 position = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, position) >= minVertexDistance * minVertexDistance)
            points.Add(new TrailPoint(position, now));
    }
}

public readonly record struct TrailPoint(Vector3 Position, double Time);
