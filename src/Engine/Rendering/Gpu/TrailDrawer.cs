using System.Numerics;
using Raylib_cs;

namespace Tessera.Engine.Rendering;

/// <summary>Draws trails as camera-facing ribbons that narrow and fade towards their oldest point.</summary>
internal sealed class TrailDrawer
{
    private readonly List<(Vector3 Position, float Age)> points = [];

    public void Draw(IReadOnlyList<TrailRenderer> trails, Matrix4x4 view, Matrix4x4 projection, Vector3 eye)
    {
        if (trails.All(t => t.Points.Count == 0)) return;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        foreach (var trail in trails) DrawRibbon(trail, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void DrawRibbon(TrailRenderer trail, Vector3 eye)
    {
        points.Clear();
        foreach (var point in trail.Points) points.Add((point.Position, trail.AgeFraction(point)));
        if (trail.emitting && points.Count > 0 && points[^1].Position != trail.Transform.Position) points.Add((trail.Transform.Position, 0f));
        if (points.Count < 2) return;

        var color = trail.TrailColor;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < points.Count - 1; i++)
        {
            var (a, ageA) = points[i];
            var (b, ageB) = points[i + 1];
            Vector3 along = b - a;
            Vector3 side = Vector3.Cross(along, eye - (a + b) / 2f);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            Vector3 sideA = side * Width(trail, ageA) / 2f, sideB = side * Width(trail, ageB) / 2f;
            Vertex(a - sideA, color, ageA); Vertex(a + sideA, color, ageA); Vertex(b + sideB, color, ageB);
            Vertex(a - sideA, color, ageA); Vertex(b + sideB, color, ageB); Vertex(b - sideB, color, ageB);
        }
        Rlgl.End();
    }

    private static float Width(TrailRenderer trail, float age) => trail.startWidth + (trail.endWidth - trail.startWidth) * age;

    private static void Vertex(Vector3 p, Color color, float age)
    {
        Rlgl.Color4ub(color.RByte, color.GByte, color.BByte, (byte)(color.AByte * (1f - age)));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
