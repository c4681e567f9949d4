using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>A cube of a turntable: its centre in world units, its edge and its colour.</summary>
public readonly record struct TurntableCube(Vector3 Centre, float Size, Color Color);

/// <summary>
/// Draws a set of cubes turning once about the vertical axis through their middle, one frame at a time, in
/// software: no window or GPU is needed, and the same cubes give the same pixels on every machine. The view is
/// orthographic from <see cref="ElevationDegrees"/> above the horizon and drawn at twice the size and scaled
/// down so edges are smooth. Each face is shaded by the caller from its normal among the cubes, so the light
/// turns with them and every face keeps the colour the window gives it.
/// </summary>
public sealed class TurntableRenderer
{
    private const int Supersample = 2;
    private const float Margin = 0.9f;

    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    private readonly TurntableCube[] cubes;
    private readonly Vector3 middle;
    private readonly float scale;
    private readonly int big;
    private readonly float[] depth;
    private readonly Color[] colour;
    private readonly Func<Color, Vector3, Color> shadeFace;

    /// <param name="shadeFace">A face's colour from its cube's colour and its outward normal among the cubes.</param>
    public TurntableRenderer(IReadOnlyList<TurntableCube> cubes, int size, int frameCount, float elevationDegrees, Color background, Func<Color, Vector3, Color> shadeFace)
    {
        this.shadeFace = shadeFace;
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        this.cubes = [.. cubes];
        Size = size;
        FrameCount = frameCount;
        ElevationDegrees = elevationDegrees;
        Background = background;
        big = size * Supersample;
        depth = new float[big * big];
        colour = new Color[big * big];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var cube in this.cubes)
        {
            min = Vector3.Min(min, cube.Centre);
            max = Vector3.Max(max, cube.Centre);
        }
        middle = this.cubes.Length == 0 ? Vector3.Zero : (min + max) / 2f;
        // The farthest corner from the turning axis, in any turn, fits inside the frame.
        float reach = 0.001f;
        foreach (var cube in this.cubes)
        {
            var d = cube.Centre - middle;
            float r = new Vector2(d.X, d.Z).Length() + cube.Size * 0.71f;
            reach = MathF.Max(reach, MathF.Sqrt(r * r + (MathF.Abs(d.Y) + cube.Size) * (MathF.Abs(d.Y) + cube.Size)));
        }
        scale = big * 0.5f * Margin / reach;
    }

    public int Size { get; }
    public int FrameCount { get; }
    public float ElevationDegrees { get; }
    public Color Background { get; }

    /// <summary>Frame <paramref name="index"/> of the turn as RGBA bytes, rows from the top.</summary>
    public byte[] RenderFrame(int index)
    {
        Array.Fill(depth, float.MaxValue);
        Array.Fill(colour, Background);
        float turn = MathF.Tau * index / FrameCount;
        float e = ElevationDegrees * MathF.PI / 180f;
        var spin = Matrix4x4.CreateRotationY(turn);
        // The viewer looks along +Z tilted down by the elevation; screen x is world x, screen y leans back into z.
        var right = Vector3.UnitX;
        var up = new Vector3(0f, MathF.Cos(e), MathF.Sin(e));
        var forward = new Vector3(0f, -MathF.Sin(e), MathF.Cos(e));
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector3> projected = stackalloc Vector3[4];
        foreach (var cube in cubes)
        {
            var centre = Vector3.Transform(cube.Centre - middle, spin);
            float half = cube.Size / 2f;
            for (int f = 0; f < FaceNormals.Length; f++)
            {
                var normal = Vector3.TransformNormal(FaceNormals[f], spin);
                float facing = Vector3.Dot(normal, forward);
                if (facing >= -1e-4f) continue;
                var (a, b) = FaceAxes(f);
                var u = Vector3.TransformNormal(a, spin) * half;
                var v = Vector3.TransformNormal(b, spin) * half;
                var faceCentre = centre + normal * half;
                corners[0] = faceCentre - u - v;
                corners[1] = faceCentre + u - v;
                corners[2] = faceCentre + u + v;
                corners[3] = faceCentre - u + v;
                var shade = shadeFace(cube.Color, FaceNormals[f]).WithAlpha(1f);
                for (int k = 0; k < 4; k++)
                {
                    var p = corners[k];
                    projected[k] = new Vector3(
                        big / 2f + Vector3.Dot(p, right) * scale,
                        big / 2f - Vector3.Dot(p, up) * scale,
                        Vector3.Dot(p, forward));
                }
                Triangle(projected[0], projected[1], projected[2], shade);
                Triangle(projected[0], projected[2], projected[3], shade);
            }
        }
        return Downsample();
    }

    private static (Vector3, Vector3) FaceAxes(int face) => face switch
    {
        0 or 1 => (Vector3.UnitY, Vector3.UnitZ),
        2 or 3 => (Vector3.UnitX, Vector3.UnitZ),
        _ => (Vector3.UnitX, Vector3.UnitY),
    };

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color shade)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inverse = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(b, c, px, py) * inverse;
                float w1 = Edge(c, a, px, py) * inverse;
                float w2 = Edge(a, b, px, py) * inverse;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int at = y * big + x;
                if (z >= depth[at]) continue;
                depth[at] = z;
                colour[at] = shade;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private byte[] Downsample()
    {
        var rgba = new byte[Size * Size * 4];
        const float share = 1f / (Supersample * Supersample);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float r = 0f, g = 0f, b = 0f, alpha = 0f;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = colour[(y * Supersample + sy) * big + x * Supersample + sx];
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        alpha += c.A;
                    }
                }
                var pixel = new Color(r * share, g * share, b * share, alpha * share);
                int at = (y * Size + x) * 4;
                rgba[at] = pixel.RByte;
                rgba[at + 1] = pixel.GByte;
                rgba[at + 2] = pixel.BByte;
                rgba[at + 3] = pixel.AByte;
            }
        }
        return rgba;
    }
}
