namespace Tessera.Tests.Support;

/// <summary>A test that needs a display: skipped, with the reason, where DISPLAY is not set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set); run under a virtual X server, e.g. xvfb-run -a dotnet test";
    }
}

/// <summary>The window library keeps one window per process, so window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
