using Sentry;

namespace Tessera.Game;

/// <summary>
/// Sends crash reports to a Sentry server when a DSN is configured, through a client of its own: no global hub,
/// no hooks of the SDK into the process, no personal data. The DSN is a secret of the build and is never
/// written to the log.
/// </summary>
public sealed class SentryForwarder : IDisposable
{
    /// <summary>Overrides the DSN of the content.</summary>
    public const string DsnVariable = "TESSERA_SENTRY_DSN";

    private readonly SentryClient client;

    private SentryForwarder(SentryClient client) => this.client = client;

    /// <summary>The DSN of <see cref="DsnVariable"/> if set, else the content's; empty means none.</summary>
    public static string? ChooseDsn(string? fromContent, Func<string, string?> environment) =>
        environment(DsnVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment.Trim()
        : string.IsNullOrWhiteSpace(fromContent) ? null : fromContent.Trim();

    /// <summary>A forwarder for <paramref name="dsn"/>, or none (with a line that does not show it) when it is empty or not valid.</summary>
    public static SentryForwarder? Create(string? dsn, string version, Action<string> report)
    {
        if (string.IsNullOrWhiteSpace(dsn)) return null;
        if (!LooksLikeDsn(dsn))
        {
            report("crash reporting: the configured DSN is not valid; reports stay on this machine");
            return null;
        }
        try
        {
            var options = new SentryOptions
            {
                Dsn = dsn,
                Release = "tessera@" + version,
                SendDefaultPii = false,
                ServerName = "desktop",
                AutoSessionTracking = false,
                IsGlobalModeEnabled = false,
                Debug = false,
                // The game keeps its own reports in its data folder; the client writes nothing anywhere else.
                DisableFileWrite = true,
            };
            return new SentryForwarder(new SentryClient(options));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            report("crash reporting: the configured DSN is not valid; reports stay on this machine");
            return null;
        }
    }

    // scheme://key@host[:port]/project: the shape a client can send to.
    public static bool LooksLikeDsn(string dsn) =>
        Uri.TryCreate(dsn, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https"
        && uri.UserInfo.Length > 0
        && uri.AbsolutePath.Trim('/').Length > 0;

    public void Send(CrashReport report)
    {
        var sent = report.Error is { } error ? new SentryEvent(error) : new SentryEvent();
        sent.Message = report.Message;
        sent.Level = SentryLevel.Error;
        sent.SetTag("where", report.Where);
        sent.SetTag("os", report.OS);
        client.CaptureEvent(sent);
    }

    public void Flush(TimeSpan timeout) => client.FlushAsync(timeout).Wait(timeout);

    public void Dispose() => client.Dispose();
}
