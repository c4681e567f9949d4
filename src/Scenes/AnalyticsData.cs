using Tessera.Engine.Content;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>Analytics and crash reporting, read from content/analytics.json.</summary>
public sealed record AnalyticsData(bool Debug, DependencyStatus Dependencies, long MaxEventFileBytes, IReadOnlyList<string> EventsOnAwake,
    string Dsn, int DelayBetweenExceptions)
{
    public const string ContentPath = "analytics.json";

    /// <summary>The events file is moved aside at this size; a larger one would be a file nobody reads whole.</summary>
    public const int MaxEventFileBytesLimit = 64 * 1024 * 1024;

    /// <summary>A day: the longest pause between two reports of one error.</summary>
    public const int MaxDelaySeconds = 24 * 60 * 60;

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong; the message names both.</exception>
    public static AnalyticsData LoadFromContent(string contentDirectory) => ContentFile.Read(Path.Combine(contentDirectory, ContentPath), Read);

    private static AnalyticsData Read(ContentField root)
    {
        var crash = root["crashReporting"];
        var dsn = crash["dsn"];
        string address = dsn.AnyText(2000).Trim();
        // Empty keeps every report on this machine; anything else must be a service's address to send to.
        if (address.Length > 0 && !SentryForwarder.LooksLikeDsn(address)) throw dsn.Fault("is not a crash-reporting DSN (https://KEY@HOST/PROJECT), nor empty");
        return new AnalyticsData(root["debug"].Bool(), root["dependencies"].Enum<DependencyStatus>(),
            root["maxEventFileBytes"].Int(1024, MaxEventFileBytesLimit),
            [.. root["eventsOnAwake"].Items(64).Select(item => item.Text(100))],
            address, crash["delayBetweenExceptions"].Int(1, MaxDelaySeconds));
    }
}
