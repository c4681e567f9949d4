using System.Globalization;

namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// How the simulated network behaves: how long loads and initialisation take (real seconds), what share of
/// loads fill, fail with a network error or fail to display, how long a video runs and when an
/// interstitial's close button appears. A load first fails with a network error at <see cref="NetworkErrorRate"/>,
/// else fills at <see cref="FillRate"/>, else has no fill.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Overrides for tests and trials, as "fill=0.5,error=0.1,display=0,load=0.2,init=0,video=2,close=1,late=1".</summary>
    public const string Variable = "TESSERA_AD_NETWORK";

    public float InitSeconds { get; init; } = 0.5f;
    public float LoadSeconds { get; init; } = 1f;
    public float FillRate { get; init; } = 1f;
    public float NetworkErrorRate { get; init; }
    public float DisplayFailureRate { get; init; }
    public float InterstitialCloseSeconds { get; init; } = 3f;
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>The reward of a watched video is reported only after the video has closed, as some networks do.</summary>
    public bool LateRewardReports { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>What the adverts say, by two-letter language code; English is the one used for any other language.</summary>
    public IReadOnlyDictionary<string, AdNetworkTexts> Texts { get; init; } = OwnTexts;

    public const string EnglishCode = "en";

    // One shared table, so that settings that differ in nothing else compare equal.
    private static readonly IReadOnlyDictionary<string, AdNetworkTexts> OwnTexts = new Dictionary<string, AdNetworkTexts> { [EnglishCode] = AdNetworkTexts.English };

    /// <summary>The texts in the language of <paramref name="code"/>, else in English, else the network's own.</summary>
    public AdNetworkTexts TextsFor(string? code) =>
        code is not null && Texts.TryGetValue(code, out var texts) ? texts
        : Texts.TryGetValue(EnglishCode, out var english) ? english
        : AdNetworkTexts.English;

    /// <summary>The first fault of the settings as a phrase naming the value, or none.</summary>
    public string? Fault()
    {
        if (!IsShare(FillRate)) return $"fill rate {Show(FillRate)} is not a share from 0 to 1";
        if (!IsShare(NetworkErrorRate)) return $"network error rate {Show(NetworkErrorRate)} is not a share from 0 to 1";
        if (!IsShare(DisplayFailureRate)) return $"display failure rate {Show(DisplayFailureRate)} is not a share from 0 to 1";
        foreach (var (name, seconds) in new[] { ("initialisation", InitSeconds), ("load", LoadSeconds), ("close button", InterstitialCloseSeconds), ("video", VideoSeconds) })
            if (!(seconds >= 0f) || !float.IsFinite(seconds)) return $"{name} time {Show(seconds)} is not 0 seconds or more";
        return null;
    }

    /// <summary>These settings with the overrides of <see cref="Variable"/>; a bad override is named in <paramref name="warning"/> and nothing of it is used.</summary>
    public AdNetworkSettings WithOverrides(string? text, out string? warning)
    {
        warning = null;
        if (string.IsNullOrWhiteSpace(text)) return this;
        var result = this;
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (pair.Length != 2 || !float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                warning = $"{Variable}: \"{part}\" is not name=number";
                return this;
            }
            result = pair[0] switch
            {
                "fill" => result with { FillRate = value },
                "error" => result with { NetworkErrorRate = value },
                "display" => result with { DisplayFailureRate = value },
                "load" => result with { LoadSeconds = value },
                "init" => result with { InitSeconds = value },
                "video" => result with { VideoSeconds = value },
                "close" => result with { InterstitialCloseSeconds = value },
                "late" => result with { LateRewardReports = value != 0f },
                "seed" => result with { Seed = (int)value },
                _ => null!,
            };
            if (result is null)
            {
                warning = $"{Variable}: \"{pair[0]}\" is not one of fill, error, display, load, init, video, close, late, seed";
                return this;
            }
        }
        if (result.Fault() is { } fault)
        {
            warning = $"{Variable}: {fault}";
            return this;
        }
        return result;
    }

    private static bool IsShare(float value) => value is >= 0f and <= 1f;

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
