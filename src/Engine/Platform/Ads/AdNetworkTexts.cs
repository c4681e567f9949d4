using System.Globalization;

namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// What the simulated network's adverts say in one language. A countdown text holds <see cref="Seconds"/>
/// where its number goes.
/// </summary>
public sealed record AdNetworkTexts(string Banner, string Card, string InterstitialTitle, string RewardedTitle, string Close,
    string CloseIn, string RewardIn, string RewardEarned)
{
    /// <summary>The mark in <see cref="CloseIn"/> and <see cref="RewardIn"/> that the seconds left replace.</summary>
    public const string Seconds = "{seconds}";

    /// <summary>The network's own texts, used when its content gives none.</summary>
    public static AdNetworkTexts English { get; } = new("Test ad banner", "Sample advert\nfrom the test network", "Advertisement", "Rewarded video",
        "Close", "Close in " + Seconds, "Reward in " + Seconds, "Reward earned");

    /// <summary>A countdown text with its number.</summary>
    public static string Count(string text, int seconds) =>
        text.Replace(Seconds, seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
