namespace Tessera.Game;

/// <summary>The error the crash reporter raises on purpose: reported in full, told on the log in one calm line.</summary>
public sealed class CrashlyticsTestException(string message) : Exception(message), Engine.IRaisedOnPurpose;
