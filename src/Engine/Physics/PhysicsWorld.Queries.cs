using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tessera.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<(Collider Collider, float DistanceSquared, int Order)> overlaps = [];
    private readonly SphereShape probe = new(1f);
    private Jitter2.Collision.DynamicTree.RayCastFilterPre? rayFilter;
    private int rayMask;

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray meets closer than
    /// <paramref name="maxDistance"/>. The direction need not be unit length; the distance is in world units.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        rayMask = layerMask;
        rayFilter ??= proxy => proxy is ColliderShape shape && (rayMask & (1 << shape.Layer)) != 0;
        if (!Solver.DynamicTree.RayCast(origin, unit, maxDistance, rayFilter, null, out var proxy, out var normal, out float distance))
            return false;
        hit = new RaycastHit(origin + unit * distance, normal, distance, ((ColliderShape)proxy!).Collider);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with colliders on <paramref name="layerMask"/> that touch the sphere and
    /// returns how many. When more touch than fit, the ones whose centres are nearest to the sphere's centre are
    /// kept; the buffer is ordered nearest first either way.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "overlap radius must be positive");

        candidates.Clear();
        overlaps.Clear();
        var bounds = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        Solver.DynamicTree.Query(candidates, bounds);
        probe.Radius = radius;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || (layerMask & (1 << shape.Layer)) == 0) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position - (JVector)center;
            if (!NarrowPhase.Overlap(probe, shape, orientation, position)) continue;
            overlaps.Add((shape.Collider, Vector3.DistanceSquared(shape.Collider.WorldCenter, center), overlaps.Count));
        }
        overlaps.Sort((a, b) => a.DistanceSquared != b.DistanceSquared ? a.DistanceSquared.CompareTo(b.DistanceSquared) : a.Order.CompareTo(b.Order));
        int count = Math.Min(overlaps.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = overlaps[i].Collider;
        return count;
    }
}
