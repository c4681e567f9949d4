
namespace Tessera.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- NAME` runs one benchmark (or all without a name) and prints one
/// line per figure: `name: value unit`. Each benchmark is one <see cref="IBenchmark"/> class in this folder.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark's own baseline runs as a process of its own.
        if (args is [StartupBenchmark.BareWindowArgument, ..]) return StartupBenchmark.BareWindow(msaa: args.Contains(StartupBenchmark.MsaaArgument));
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{string.Join(" ", args)}'; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var benchmark in chosen) benchmark.Run(new BenchReport(Console.Out));
        return 0;
    }
}
