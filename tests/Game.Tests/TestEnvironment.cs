using System.Runtime.CompilerServices;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests;

/// <summary>
/// What the developer's own environment must not reach in a test run, for the tests and the programs they start:
/// a crash-report DSN would receive every error a test provokes, and a data folder of their own would collect
/// whatever a test forgot to keep in a temporary one.
/// </summary>
internal static class TestEnvironment
{
    [ModuleInitializer]
    internal static void LeaveThePlayersSettingsOut()
    {
        Environment.SetEnvironmentVariable(SentryForwarder.DsnVariable, null);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
    }
}
