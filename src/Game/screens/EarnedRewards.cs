using System.Globalization;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The win or star reward that has been earned and not yet taken, kept in the store from the moment it is earned
/// (the picture's win, the landing that reaches a star) until a reward button pays it, in the same transaction
/// each time. One that a closed or killed run left behind is paid at its plain value at the next start, with a
/// toast saying so; a doubled reward whose video was watched is paid by the ad journal instead, never both.
/// </summary>
public sealed class EarnedRewards : Component
{
    /// <summary>The text table's toast for a reward paid at start; {0} is the number of coins.</summary>
    public const string PaidLaterTextKey = "RewardPaidLater";

    private const string PayUnclaimed = nameof(PayUnclaimedRewards);

    /// <summary>Writes down that the plain reward <paramref name="_coins"/> of <paramref name="_pictureKey"/> is owed; one per kind at a time.</summary>
    public static void Owe(string _kindKey, string _pictureKey, int _coins) =>
        SaveManager.SetKey(_kindKey, _pictureKey + ":" + _coins.ToString(CultureInfo.InvariantCulture));

    /// <summary>The reward of that kind has been paid.</summary>
    public static void Settle(string _kindKey)
    {
        if (SaveManager.HasKey(_kindKey)) SaveManager.DeleteKey(_kindKey);
    }

    /// <summary>Settles the reward of that kind only when it is <paramref name="_pictureKey"/>'s (a doubled reward paid later).</summary>
    public static void SettleFor(string _kindKey, string _pictureKey)
    {
        if (Owed(_kindKey) is { } owed && owed.PictureKey == _pictureKey) SaveManager.DeleteKey(_kindKey);
    }

    /// <summary>The picture of a reward subject such as "Food0:200".</summary>
    public static string PictureOf(string _subject) => _subject[..Math.Max(0, _subject.LastIndexOf(':'))];

    // Runs after every component of the scene has woken, so the balance is loaded.
    protected override void OnStart() => Schedule(PayUnclaimed, 0f, PayUnclaimedRewards);

    private void PayUnclaimedRewards()
    {
        int paid = Pay(SaveKeys.UnclaimedWinReward, WinScreen.DoubleWinReward) + Pay(SaveKeys.UnclaimedStarReward, GameScreen.DoubleStarsReward);
        if (paid <= 0 || ScreenTexts.Get(PaidLaterTextKey) is not { Length: > 0 } text) return;
        // After the start's first screen and its putting away of any toast have faded: a toast shown while
        // that fade runs would be dropped.
        string toast = string.Format(CultureInfo.InvariantCulture, text, paid);
        var ui = UIManager.Instance;
        Schedule(nameof(PaidLaterTextKey), ui.DurationOf(UIManager.EnTypeUI.SCREEN) + ui.DurationOf(UIManager.EnTypeUI.NOTIFICATION),
            () => UIManager.ShowNotification(toast));
    }

    /// <summary>Pays the reward of that kind a past run left owed; the coins paid.</summary>
    private int Pay(string _kindKey, string _doubledKind)
    {
        if (Owed(_kindKey) is not { } owed || CurrencyManager.Money is not { } money) return 0;
        // A doubled reward whose video was watched before the run ended is the one the player chose; the journal pays it.
        if (AdsManager.IsRewardWaiting(_doubledKind, owed.PictureKey + ":")) return 0;
        SaveManager.Transaction(() =>
        {
            money.AddWithoutAnimation(owed.Coins);
            SaveManager.DeleteKey(_kindKey);
        });
        Runtime.Log.Info($"store: the reward of {owed.Coins} coins for {owed.PictureKey} that the last run did not pay is paid now");
        return owed.Coins;
    }

    private static (string PictureKey, int Coins)? Owed(string _kindKey)
    {
        if (!SaveManager.HasKey(_kindKey)) return null;
        string stored = SaveManager.GetKey(_kindKey, "");
        return (PictureOf(stored), GameScreen.AmountOf(stored));
    }
}
