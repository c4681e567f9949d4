/*
 * Gives each benchmark a name and one run that reports figures.
 */
namespace Tessera.Bench;

public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}
