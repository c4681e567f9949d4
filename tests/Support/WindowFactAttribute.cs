using System.Runtime.CompilerServices;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Support;

/// <summary>
/// A test that needs a display: skipped, with the reason, where no window can open (no DISPLAY, a display
/// that cannot be reached, or one without OpenGL), since opening a window there would crash the test run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string? Problem = DisplayCheck.Problem();

    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (Problem is null) return;
        Skip = $"{Problem}; run under a virtual X server, e.g. xvfb-run -a dotnet test";
        // The test runner shows a skip's reason only at detailed verbosity, but always shows the test's name.
        DisplayName = $"{test} [skipped: {Skip}]";
    }
}

/// <summary>The window library keeps one window per process, so window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
