namespace Tessera.Game;

/// <summary>The error the crash reporter raises on purpose.</summary>
public sealed class CrashlyticsTestException(string message) : Exception(message);
