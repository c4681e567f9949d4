namespace Tessera.Game;

/// <summary>One non-fatal report: what went wrong, where, and on what.</summary>
public sealed record CrashReport(string Message, string Type, string Stack, string Where, DateTimeOffset Time, string Version, string OS);
