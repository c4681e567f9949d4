using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessera.Game;

/// <summary>One non-fatal report: what went wrong, where, and on what; <see cref="Error"/> is the exception when there was one.</summary>
public sealed record CrashReport(string Message, string Type, string Stack, string Where, DateTimeOffset Time, string Version, string OS)
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public Exception? Error { get; init; }

    /// <summary>
    /// The report as its file holds it. Written field by field: the serializer's first use costs tens of
    /// milliseconds, and the first report of a run comes while the gallery opens.
    /// </summary>
    public byte[] ToJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString("message", Message);
            json.WriteString("type", Type);
            json.WriteString("stack", Stack);
            json.WriteString("where", Where);
            json.WriteString("time", Time);
            json.WriteString("version", Version);
            json.WriteString("os", OS);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
