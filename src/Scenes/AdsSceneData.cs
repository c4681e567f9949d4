using System.Globalization;
using Tessera.Engine.Content;
using Tessera.Engine.Platform.Ads;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// The scene's advertising, from content/ads/ads.json: which provider the scene carries, the facade's
/// settings, each provider's identifiers and retry times, and how the simulated network behaves. A wrong or
/// missing value is an error naming the file and the field.
/// </summary>
public sealed record AdsSceneData
{
    public const string ContentPath = "ads/ads.json";
    public const string AdMobName = "admob";
    public const string MaxName = "max";

    /// <summary>The providers a scene can carry, by the name content and <c>--ads</c> use.</summary>
    public static readonly IReadOnlyList<string> Providers = [AdMobName, MaxName];

    public required string Provider { get; init; }
    public required bool UseLogging { get; init; }
    public required bool IsTesting { get; init; }
    public required float TimeBetweenIntBanner { get; init; }
    public required AdMobSet AdMob { get; init; }
    public required MaxSet Max { get; init; }
    public required AdNetworkSettings Network { get; init; }

    public sealed record Keys(string BannerID, string InterstitialID, string RewardedID, string SdkKey);

    public sealed record AdMobSet(Keys Keys, string TestDeviceID, float BannersCheckTime, float RewardedRetryTime, bool ReloadBannersIfNotLoaded, AdsRating AdsContentRating);

    public sealed record MaxSet(Keys Keys, float RetryTime);

    /// <summary>The same with another provider, as <c>--ads</c> asks for one run.</summary>
    public AdsSceneData WithProvider(string? provider) => provider is null ? this : this with { Provider = provider };

    public static AdsSceneData LoadFromContent(string contentDirectory) => Load(Path.Combine(contentDirectory, ContentPath));

    /// <exception cref="InvalidDataException">The file is missing, not valid JSON, or a field is missing or wrong; the message names both.</exception>
    public static AdsSceneData Load(string path) => ContentFile.Read(path, Read);

    private static AdsSceneData Read(ContentField root)
    {
        var providerField = root["provider"];
        string provider = providerField.Text();
        if (!Providers.Contains(provider)) throw providerField.Fault($"is \"{provider}\", not one of {string.Join(", ", Providers)}");
        var facade = root["facade"];
        var admob = root["admob"];
        var max = root["max"];
        var network = root["network"];
        return new AdsSceneData
        {
            Provider = provider,
            UseLogging = facade["useLogging"].Bool(),
            IsTesting = facade["isTesting"].Bool(),
            TimeBetweenIntBanner = Seconds(facade["timeBetweenIntBanner"], MaxPauseSeconds),
            AdMob = new AdMobSet(ReadKeys(admob), admob["testDeviceID"].Text(), Seconds(admob["bannersCheckTime"], MaxPauseSeconds), Seconds(admob["rewardedRetryTime"], MaxPauseSeconds),
                admob["reloadBannersIfNotLoaded"].Bool(), admob["adsContentRating"].Enum<AdsRating>()),
            Max = new MaxSet(ReadKeys(max), Seconds(max["retryTime"], MaxPauseSeconds)),
            Network = new AdNetworkSettings
            {
                InitSeconds = Seconds(network["initSeconds"], MaxAdvertSeconds),
                LoadSeconds = Seconds(network["loadSeconds"], MaxAdvertSeconds),
                FillRate = Share(network["fillRate"]),
                NetworkErrorRate = Share(network["networkErrorRate"]),
                DisplayFailureRate = Share(network["displayFailureRate"]),
                InterstitialCloseSeconds = Seconds(network["interstitialCloseSeconds"], MaxAdvertSeconds),
                VideoSeconds = Seconds(network["videoSeconds"], MaxAdvertSeconds),
                LateRewardReports = network["lateRewardReports"].Bool(),
                Seed = network["seed"].Int(),
                Texts = ReadTexts(network["texts"]),
            },
        };
    }

    /// <summary>The adverts' texts by language code; English is needed, as every other language falls back to it.</summary>
    private static Dictionary<string, AdNetworkTexts> ReadTexts(ContentField field)
    {
        var texts = new Dictionary<string, AdNetworkTexts>(StringComparer.Ordinal);
        foreach (var (code, entry) in field.Members(16))
        {
            if (code.Length != 2 || !code.All(char.IsAsciiLetterLower)) throw entry.Fault("is not named by a two-letter language code such as \"en\" or \"ru\"");
            texts[code] = new AdNetworkTexts(Line(entry["banner"]), entry["card"].Text(200), Line(entry["interstitialTitle"]), Line(entry["rewardedTitle"]),
                Line(entry["close"]), Countdown(entry["closeIn"]), Countdown(entry["rewardIn"]), Line(entry["rewardEarned"]));
        }
        return texts.ContainsKey(AdNetworkSettings.EnglishCode) ? texts : throw field.Fault($"has no \"{AdNetworkSettings.EnglishCode}\" texts, which every other language falls back to");
    }

    private static string Line(ContentField field) => field.Text(80);

    private static string Countdown(ContentField field)
    {
        string text = Line(field);
        return text.Contains(AdNetworkTexts.Seconds, StringComparison.Ordinal) ? text : throw field.Fault($"is \"{text}\", without {AdNetworkTexts.Seconds} where the seconds go");
    }

    private static Keys ReadKeys(ContentField provider) =>
        new(provider["bannerID"].Text(), provider["interstitialID"].Text(), provider["rewardedID"].Text(), provider["sdkKey"].Text());

    /// <summary>The longest pause between adverts or retries: an hour, longer than any play session waits.</summary>
    public const float MaxPauseSeconds = 3600f;

    /// <summary>The longest a simulated network takes to start, load, show a close button or play a video: an advert
    /// longer than two minutes is none a player sits through, and the road's automation waits for each.</summary>
    public const float MaxAdvertSeconds = 120f;

    private static float Seconds(ContentField field, float max)
    {
        float value = field.Float();
        return value >= 0f && value <= max ? value : throw field.Fault($"is {Show(value)}, not a time from 0 to {Show(max)} seconds");
    }

    private static float Share(ContentField field)
    {
        float value = field.Float();
        return value is >= 0f and <= 1f ? value : throw field.Fault($"is {Show(value)}, not a share from 0 to 1");
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
