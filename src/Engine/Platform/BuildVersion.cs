using System.Reflection;

namespace Tessera.Engine.Platform;

/// <summary>
/// The product's version, set once for every project of the build (the <c>Version</c> property) and read here
/// from this assembly's own attribute, so the program, the log, crash reports and analytics all say the same.
/// </summary>
public static class BuildVersion
{
    public static string Current { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
