using System.Numerics;

namespace Tessera.Game;

/// <summary>
/// Where a camera of a given pitch and field of view stands so that a set of points fills the view: as close as it
/// can while every point stays inside the viewport less its margins. Each margin is a share of the viewport.
/// </summary>
public static class PoseFit
{
    public readonly record struct Margins(float Left, float Right, float Bottom, float Top);

    /// <summary>The world position of a camera turned by <paramref name="rotation"/> that frames every point.</summary>
    public static Vector3 Frame(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfViewDegrees, float aspect, Margins margins)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float tanX = tanY * aspect;
        // Slopes of the four edges of the usable part of the view, seen from the camera.
        float left = tanX * (2f * margins.Left - 1f), rightEdge = tanX * (1f - 2f * margins.Right);
        float bottom = tanY * (2f * margins.Bottom - 1f), top = tanY * (1f - 2f * margins.Top);

        // How far forward the camera may stand with its centre line shifted sideways by a (or up by b): each point
        // must lie within both edges. Concave in the shift, so a ternary search finds the best one.
        float Depth(float shift, Vector3 axis, float low, float high)
        {
            float best = float.MaxValue;
            for (int i = 0; i < points.Count; i++)
            {
                float along = Vector3.Dot(points[i], forward), across = Vector3.Dot(points[i], axis) - shift;
                best = MathF.Min(best, along - across / high);
                best = MathF.Min(best, along - across / low);
            }
            return best;
        }
        float a = Best(s => Depth(s, right, left, rightEdge), points, right);
        float b = Best(s => Depth(s, up, bottom, top), points, up);
        float t = MathF.Min(Depth(a, right, left, rightEdge), Depth(b, up, bottom, top));
        // Along the axis that does not bind, any shift within a range fits: the middle one leaves equal room on
        // both sides (a narrow window's board and basket stand in the middle of its height, not at the top).
        a = Centred(points, forward, right, t, left, rightEdge, a);
        b = Centred(points, forward, up, t, bottom, top, b);
        return right * a + up * b + forward * t;
    }

    /// <summary>The shift along <paramref name="axis"/> at depth t that leaves the same slack at both edges.</summary>
    private static float Centred(IReadOnlyList<Vector3> points, Vector3 forward, Vector3 axis, float t, float low, float high, float fallback)
    {
        // Slack at the low edge less slack at the high edge; it falls as the shift grows.
        float Balance(float shift)
        {
            float lowest = float.MaxValue, highest = float.MinValue;
            for (int i = 0; i < points.Count; i++)
            {
                float ahead = Vector3.Dot(points[i], forward) - t;
                if (ahead <= 1e-4f) return float.NaN;
                float slope = (Vector3.Dot(points[i], axis) - shift) / ahead;
                lowest = MathF.Min(lowest, slope);
                highest = MathF.Max(highest, slope);
            }
            return (lowest - low) - (high - highest);
        }
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < points.Count; i++)
        {
            float v = Vector3.Dot(points[i], axis);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        float span = hi - lo + 1f;
        (lo, hi) = (lo - span, hi + span);
        if (!(Balance(lo) >= 0f) || !(Balance(hi) <= 0f)) return fallback;
        for (int step = 0; step < 60; step++)
        {
            float mid = (lo + hi) / 2f;
            if (Balance(mid) > 0f) lo = mid;
            else hi = mid;
        }
        return (lo + hi) / 2f;
    }

    private static float Best(Func<float, float> depth, IReadOnlyList<Vector3> points, Vector3 axis)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < points.Count; i++)
        {
            float v = Vector3.Dot(points[i], axis);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        for (int step = 0; step < 60; step++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (depth(m1) < depth(m2)) lo = m1;
            else hi = m2;
        }
        return (lo + hi) / 2f;
    }
}
