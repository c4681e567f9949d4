namespace Tessera.Builder;

/// <summary>
/// Makes picture pixels of a photo or a drawing: the image is averaged down to a grid of cells (in linear light,
/// so thin bright lines do not turn grey) and its colours reduced to a few by k-means in Oklab. Colours closer
/// than the pictures' least distance (CIE dE76) are merged until every pair stands apart, so every made picture
/// is playable. A cell less than half covered by opaque pixels stays empty.
/// </summary>
public static class PhotoReduction
{
    private const int MaxRounds = 40;

    /// <summary>
    /// The grid an image of <paramref name="width"/> × <paramref name="height"/> gets at about
    /// <paramref name="columns"/> columns, aspect kept, within <paramref name="maxColumns"/> × <paramref name="maxRows"/>.
    /// </summary>
    public static (int Columns, int Rows) GridFor(int width, int height, int columns, int maxColumns, int maxRows)
    {
        int cols = Math.Clamp(columns, 1, Math.Min(maxColumns, width));
        int rows = Math.Max(1, (int)Math.Round((double)cols * height / width));
        if (rows > maxRows)
        {
            rows = Math.Min(maxRows, height);
            cols = Math.Clamp((int)Math.Round((double)rows * width / height), 1, maxColumns);
        }
        return (cols, Math.Min(rows, height));
    }

    /// <summary>
    /// <paramref name="source"/> as <paramref name="columns"/> × <paramref name="rows"/> cells in at most
    /// <paramref name="colours"/> colours, each pair at least <paramref name="minDistance"/> apart.
    /// </summary>
    public static RgbaImage Reduce(RgbaImage source, int columns, int rows, int colours, double minDistance)
    {
        var cells = Average(source, columns, rows);
        var opaque = new List<int>();
        for (int i = 0; i < cells.Length; i++)
            if (cells[i].Covered) opaque.Add(i);
        var result = new RgbaImage(columns, rows);
        if (opaque.Count == 0) return result;

        var points = opaque.Select(i => cells[i].Lab).ToArray();
        var centres = KMeans(points, Math.Min(colours, points.Length));
        var nearest = new int[points.Length];
        while (true)
        {
            Assign(points, centres, nearest);
            centres = MeanOfGroups(points, nearest, centres.Count, centres);
            var shown = centres.Select(ToSrgb).ToArray();
            var closest = ClosestPair(shown);
            if (centres.Count == 1 || closest.Distance >= minDistance) break;
            // Merging the two closest colours keeps the rest as they were; a few more rounds let them settle.
            var (a, b) = (closest.First, closest.Second);
            int countA = nearest.Count(n => n == a), countB = nearest.Count(n => n == b);
            var merged = Mix(centres[a], centres[b], countA, countB);
            centres[a] = merged;
            centres.RemoveAt(b);
            centres = Lloyd(points, centres, 5);
        }

        for (int p = 0; p < points.Length; p++)
        {
            var (r, g, b) = ToSrgb(centres[nearest[p]]);
            int at = opaque[p] * 4;
            result.Rgba[at] = r;
            result.Rgba[at + 1] = g;
            result.Rgba[at + 2] = b;
            result.Rgba[at + 3] = 255;
        }
        return result;
    }

    /// <summary>The two closest of <paramref name="colours"/> and their dE76 (infinity for fewer than two).</summary>
    public static (int First, int Second, double Distance) ClosestPair(IReadOnlyList<(byte R, byte G, byte B)> colours)
    {
        var best = (First: -1, Second: -1, Distance: double.PositiveInfinity);
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                double d = ColourSpace.DeltaE76(colours[i], colours[j]);
                if (d < best.Distance) best = (i, j, d);
            }
        return best;
    }

    private readonly record struct Cell(bool Covered, (float L, float A, float B) Lab);

    private static Cell[] Average(RgbaImage source, int columns, int rows)
    {
        int w = source.Width, h = source.Height;
        var sums = new double[columns * rows * 5];
        for (int y = 0; y < h; y++)
        {
            int row = (int)((long)y * rows / h);
            for (int x = 0; x < w; x++)
            {
                int cell = (row * columns + (int)((long)x * columns / w)) * 5;
                int at = (y * w + x) * 4;
                float alpha = source.Rgba[at + 3] / 255f;
                sums[cell] += ColourSpace.ToLinear(source.Rgba[at]) * alpha;
                sums[cell + 1] += ColourSpace.ToLinear(source.Rgba[at + 1]) * alpha;
                sums[cell + 2] += ColourSpace.ToLinear(source.Rgba[at + 2]) * alpha;
                sums[cell + 3] += alpha;
                sums[cell + 4] += 1;
            }
        }
        var cells = new Cell[columns * rows];
        for (int i = 0; i < cells.Length; i++)
        {
            double weight = sums[i * 5 + 3], count = sums[i * 5 + 4];
            if (count == 0 || weight / count < 0.5) continue;
            cells[i] = new Cell(true, ColourSpace.LinearToOklab((float)(sums[i * 5] / weight), (float)(sums[i * 5 + 1] / weight), (float)(sums[i * 5 + 2] / weight)));
        }
        return cells;
    }

    /// <summary>k-means++ with a fixed seed: the same image always gives the same picture.</summary>
    private static List<(float L, float A, float B)> KMeans((float L, float A, float B)[] _points, int _k)
    {
        var random = new Random(7);
        var centres = new List<(float L, float A, float B)> { _points[random.Next(_points.Length)] };
        var distance = new double[_points.Length];
        while (centres.Count < _k)
        {
            double total = 0;
            for (int p = 0; p < _points.Length; p++)
            {
                distance[p] = centres.Min(c => Distance2(_points[p], c));
                total += distance[p];
            }
            if (total == 0) break; // fewer distinct colours than asked for
            double pick = random.NextDouble() * total;
            int chosen = 0;
            for (; chosen < _points.Length - 1; chosen++)
            {
                pick -= distance[chosen];
                if (pick <= 0) break;
            }
            centres.Add(_points[chosen]);
        }
        return Lloyd(_points, centres, MaxRounds);
    }

    private static List<(float L, float A, float B)> Lloyd((float L, float A, float B)[] _points, List<(float L, float A, float B)> _centres, int _rounds)
    {
        var nearest = new int[_points.Length];
        for (int round = 0; round < _rounds; round++)
        {
            bool moved = Assign(_points, _centres, nearest);
            _centres = MeanOfGroups(_points, nearest, _centres.Count, _centres);
            if (!moved && round > 0) break;
        }
        return _centres;
    }

    private static bool Assign((float L, float A, float B)[] _points, List<(float L, float A, float B)> _centres, int[] _nearest)
    {
        bool moved = false;
        for (int p = 0; p < _points.Length; p++)
        {
            int best = 0;
            double bestDistance = double.MaxValue;
            for (int c = 0; c < _centres.Count; c++)
            {
                double d = Distance2(_points[p], _centres[c]);
                if (d < bestDistance) (best, bestDistance) = (c, d);
            }
            moved |= _nearest[p] != best;
            _nearest[p] = best;
        }
        return moved;
    }

    /// <summary>The mean of each group; a group left without points is dropped and the assignment renumbered.</summary>
    private static List<(float L, float A, float B)> MeanOfGroups((float L, float A, float B)[] _points, int[] _nearest, int _groups, List<(float L, float A, float B)> _previous)
    {
        var sums = new double[_groups * 3];
        var counts = new int[_groups];
        for (int p = 0; p < _points.Length; p++)
        {
            int g = _nearest[p];
            sums[g * 3] += _points[p].L;
            sums[g * 3 + 1] += _points[p].A;
            sums[g * 3 + 2] += _points[p].B;
            counts[g]++;
        }
        var renumber = new int[_groups];
        var means = new List<(float L, float A, float B)>();
        for (int g = 0; g < _groups; g++)
        {
            renumber[g] = means.Count;
            if (counts[g] == 0) continue;
            means.Add(((float)(sums[g * 3] / counts[g]), (float)(sums[g * 3 + 1] / counts[g]), (float)(sums[g * 3 + 2] / counts[g])));
        }
        for (int p = 0; p < _nearest.Length; p++) _nearest[p] = renumber[_nearest[p]];
        return means.Count > 0 ? means : _previous;
    }

    private static (float L, float A, float B) Mix((float L, float A, float B) _a, (float L, float A, float B) _b, int _countA, int _countB)
    {
        float wa = Math.Max(_countA, 1), wb = Math.Max(_countB, 1), sum = wa + wb;
        return ((_a.L * wa + _b.L * wb) / sum, (_a.A * wa + _b.A * wb) / sum, (_a.B * wa + _b.B * wb) / sum);
    }

    private static (byte R, byte G, byte B) ToSrgb((float L, float A, float B) _lab)
    {
        var (r, g, b) = ColourSpace.OklabToLinear(_lab.L, _lab.A, _lab.B);
        return (ColourSpace.ToSrgbByte(r), ColourSpace.ToSrgbByte(g), ColourSpace.ToSrgbByte(b));
    }

    private static double Distance2((float L, float A, float B) _a, (float L, float A, float B) _b)
    {
        double l = _a.L - _b.L, a = _a.A - _b.A, b = _a.B - _b.B;
        return l * l + a * a + b * b;
    }
}
