using System.Globalization;

namespace Tessera.Bench;

/// <summary>Prints figures as `name: value unit` lines.</summary>
public sealed class BenchReport(TextWriter output)
{
    public void Figure(string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>Median and 99th percentile of a series of samples.</summary>
    public void Distribution(string name, IReadOnlyList<double> samples, string unit)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0) return;
        Figure($"{name} median", sorted[sorted.Length / 2], unit);
        Figure($"{name} p99", sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], unit);
    }
}
