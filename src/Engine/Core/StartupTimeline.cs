namespace Tessera.Engine;

/// <summary>
/// Moments of the program's start, for the start-up benchmark: with <see cref="Variable"/> set, each
/// <see cref="Mark"/> writes "startup: at NAME" to standard output and the benchmark stamps the line as it
/// arrives. Without the variable a mark costs one test of a flag; a caller that builds the mark's name tests
/// <see cref="Wanted"/> first, so the name is not built for nothing.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "TESSERA_STARTUP_MARKS";
    public const string Prefix = "startup: at ";

    public static bool Wanted { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };

    [ThreadStatic] private static bool unmarked;

    public static void Mark(string _name)
    {
        if (Wanted && !unmarked) Console.Out.WriteLine(Prefix + _name);
    }

    /// <summary>Runs work on this thread whose moments are not the start's own (a rehearsal of it): it marks nothing.</summary>
    public static void Unmarked(Action _work)
    {
        unmarked = true;
        try
        {
            _work();
        }
        finally
        {
            unmarked = false;
        }
    }
}
