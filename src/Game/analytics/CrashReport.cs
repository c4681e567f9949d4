using System.Text.Json.Serialization;

namespace Tessera.Game;

/// <summary>One non-fatal report: what went wrong, where, and on what; <see cref="Error"/> is the exception when there was one.</summary>
public sealed record CrashReport(string Message, string Type, string Stack, string Where, DateTimeOffset Time, string Version, string OS)
{
    [JsonIgnore]
    public Exception? Error { get; init; }
}
