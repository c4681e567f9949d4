using System.Runtime.CompilerServices;

namespace Tessera.Tests.Support;

/// <summary>A test that needs a display: skipped, with the reason, where DISPLAY is not set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display (DISPLAY is not set); run under a virtual X server, e.g. xvfb-run -a dotnet test";

    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Skip = NoDisplay;
        // The test runner shows a skip's reason only at detailed verbosity, but always shows the test's name.
        DisplayName = $"{test} [skipped: {NoDisplay}]";
    }
}

/// <summary>The window library keeps one window per process, so window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
