using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game;

/// <summary>
/// Opens when a picture is finished for the first time by play: the win sound and the completion reward,
/// plain or doubled after a rewarded video; either leads on to the level-complete screen.
/// </summary>
public sealed class WinScreen : Component, IBackButton
{
    public Button buttonGetReward = null!;
    public Text rewardView = null!;
    public int reward = 100;
    public Button buttonGetRewardX2 = null!;
    public Text rewardX2View = null!;
    public int rewardX2 = 200;
    public SceneObject levelCompleteScreen = null!;

    /// <summary>Confetti in the picture's colours while the reward is offered.</summary>
    public WinCelebration? celebration;

    // One reward per showing: a second click, or a video's reward arriving after the plain one, pays nothing.
    private bool rewarded;

    protected override void OnStart()
    {
        buttonGetReward.onClick += ButtonGetReward;
        buttonGetRewardX2.onClick += ButtonGetRewardX2;
        rewardView.Content = reward.ToString(CultureInfo.InvariantCulture);
        rewardX2View.Content = rewardX2.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        rewarded = false;
        AudioManager.Play("win");
        celebration?.Play();
    }

    public const string DoubleWinReward = "doubleWin";

    /// <summary>A doubled win reward whose video was watched is credited at a later start if its run ended first.</summary>
    public static void RegisterRewardPayers() =>
        AdsManager.SetRewardPayer(DoubleWinReward, subject =>
        {
            CurrencyManager.Money?.AddWithoutAnimation(GameScreen.AmountOf(subject));
            EarnedRewards.SettleFor(SaveKeys.UnclaimedWinReward, EarnedRewards.PictureOf(subject));
        });

    /// <summary>Escape does nothing here: the picture is stored complete already, and the reward is chosen first.</summary>
    public void PressBack()
    {
    }

    private void ButtonGetReward()
    {
        if (rewarded) return;
        rewarded = true;
        AdsManager.ShowInterstitial(false);
        AudioManager.Play(AudioManager.Instance.tapButton);
        // The reward leaves the owed record and starts its flight in one store write.
        SaveManager.Transaction(() =>
        {
            EarnedRewards.Settle(SaveKeys.UnclaimedWinReward);
            CurrencyManager.Money?.Add(reward, buttonGetReward.GetComponent<UiRect>());
        });
        ShowLevelComplete();
    }

    private void ButtonGetRewardX2()
    {
        if (rewarded) return;
        string subject = GameManager.Instance.CurrentSaveKey + ":" + rewardX2.ToString(CultureInfo.InvariantCulture);
        AdsManager.ShowRewarded(new AdReward(DoubleWinReward, subject), () =>
        {
            if (rewarded || !SceneObject.ActiveInHierarchy) return;
            rewarded = true;
            AnalyticsEventer.AddLog(AnalyticsEvents.RewardWinAD);
            AudioManager.Play(AudioManager.Instance.tapButton);
            // Inside the journal's transaction, as is the removal of the video's entry.
            EarnedRewards.Settle(SaveKeys.UnclaimedWinReward);
            CurrencyManager.Money?.Add(rewardX2, buttonGetRewardX2.GetComponent<UiRect>());
            ShowLevelComplete();
        });
    }

    private void ShowLevelComplete() =>
        UIManager.ShowScreen(levelCompleteScreen, null, new UIManager.ElementState().SetShow(EnTypeShow.CUSTOM));
}
