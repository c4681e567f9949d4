using System.Globalization;
using System.Numerics;

namespace Tessera.Builder;

/// <summary>The two closest colours of a palette by one measure, as palette indices (1 and up) and their dE76.</summary>
public readonly record struct ClosestPair(string Measure, int A, int B, float Distance, float Limit)
{
    public bool IsUnderLimit => Distance < Limit;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Measure} {Distance:0.0} (colours {A} and {B})");
}

/// <summary>
/// The closest pair of a picture's colours for each sight and for the faces of its cubes, judged against
/// <see cref="ColourLimits"/>. The transparent entry 0 is no colour and is left out.
/// </summary>
public static class PaletteSpread
{
    public const string Faces = "faces";

    public static IReadOnlyList<ClosestPair> Measure(IReadOnlyList<Vector3> palette, ColourLimits limits)
    {
        var pairs = new List<ClosestPair>();
        foreach (var vision in Enum.GetValues<ColourVision>())
        {
            var labs = palette.Select(c => ColourDistance.ToLab(c, vision)).ToList();
            pairs.Add(Closest(vision.ToString().ToLowerInvariant(), labs, labs, vision == ColourVision.Normal ? limits.Normal : limits.Simulated));
        }
        var lit = palette.Select(c => ColourDistance.ToLab(Vector3.Min(c * limits.LitFace, Vector3.One))).ToList();
        var shaded = palette.Select(c => ColourDistance.ToLab(c * limits.ShadedFace)).ToList();
        pairs.Add(Closest(Faces, lit, shaded, limits.Faces));
        return pairs;
    }

    /// <summary>The palette of a built picture without its transparent entry, as sRGB in 0..1.</summary>
    public static IReadOnlyList<Vector3> ColoursOf(Tessera.Game.PictureDataBase.PictureData picture) =>
        picture.palette.Skip(1).Select(c => new Vector3(c.color.X, c.color.Y, c.color.Z)).ToList();

    // a[i] against b[j] for every i != j, so a lit face is set against every other colour's shaded face.
    private static ClosestPair Closest(string measure, List<Vector3> a, List<Vector3> b, float limit)
    {
        var best = new ClosestPair(measure, 0, 0, float.PositiveInfinity, limit);
        for (int i = 0; i < a.Count; i++)
            for (int j = 0; j < b.Count; j++)
            {
                if (i == j) continue;
                float d = Vector3.Distance(a[i], b[j]);
                if (d < best.Distance) best = best with { A = Math.Min(i, j) + 1, B = Math.Max(i, j) + 1, Distance = d };
            }
        return best;
    }
}
