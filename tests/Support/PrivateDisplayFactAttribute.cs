using System.Runtime.CompilerServices;

namespace Tessera.Tests.Support;

/// <summary>
/// A test that starts a <see cref="PrivateDisplay"/>: skipped, with the reason, where its programs are missing
/// (a machine without the X tools; the CI script installs them).
/// </summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    private static readonly string? Missing = OperatingSystem.IsLinux() ? PrivateDisplay.MissingTools() : "not a Linux desktop";

    public PrivateDisplayFactAttribute([CallerMemberName] string test = "")
    {
        if (Missing is null) return;
        Skip = OperatingSystem.IsLinux() ? $"needs {Missing} on the path (apt-get install xvfb openbox xdotool)" : Missing;
        DisplayName = $"{test} [skipped: {Skip}]";
    }
}
