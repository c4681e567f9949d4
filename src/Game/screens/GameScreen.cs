using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game;

/// <summary>
/// The screen of a picture being played: the fill as a progress bar, back to the gallery, the skip after a
/// rewarded video, and a star reward each time the fill crosses the next of <see cref="countStars"/> equal
/// steps (coins, or twice the coins after a video). It also times the first picture of the game for analytics.
/// The screen is playing, showing a star reward (panel in; touch surface, back and skip off) or, for
/// <see cref="restoreSeconds"/> after a reward and until its last coin has landed, showing the balance with the bar hidden.
/// </summary>
public sealed class GameScreen : Component, IBackButton
{
    /// <summary>The game's first picture, whose time to finish is reported once.</summary>
    public const string FirstPictureKey = AnalyticsEvents.Make1stPicture;

    public Button buttonBack = null!;
    public Button buttonSkip = null!;
    public SceneObject barBackground = null!;
    public Image bar = null!;
    public UiRect backgroundReward = null!;
    public Text header = null!;
    public Text percentView = null!;
    public Button buttonGetReward = null!;
    public Text rewardView = null!;
    public int reward = 100;
    public Button buttonGetRewardX2 = null!;
    public Text rewardX2View = null!;
    public int rewardX2 = 200;
    public Spawner spawner = null!;
    public SceneObject inputScreen = null!;
    public UpBarManager? upBarManager;
    public int countStars = 5;
    private int starsReceived;

    // Star steps whose reward is owed in the store: reached by the stored fill, which runs ahead of the landings.
    private int starsOwed;
    public List<UiRect> starsEffects = [];
    private bool isTimer;
    private float timer;

    /// <summary>The stars of the reward panel, one per rewarded step; the one just earned pops in.</summary>
    public List<StarView> starViews = [];

    public float slideSeconds = 0.5f;

    /// <summary>How far below the screen's bottom edge the put-away panel waits: the screen ends above the
    /// advert banner, and beside a banner narrower than the window the strip shows what lies under it.</summary>
    public float parkedBelow;
    public float restoreSeconds = 1.2f;
    public float starEffectScale = 3f;
    public float starEffectSeconds = 0.5f;

    private bool rewardShown;
    private bool firstPictureReported;
    private bool firstPictureOpen;
    private bool spawnFinished;
    private Tween panelSlide;
    private Routine? restore;

    /// <summary>Star steps already rewarded on this picture.</summary>
    public int StarsReceived => starsReceived;

    /// <summary>The star reward panel is up, waiting for one of its buttons.</summary>
    public bool IsRewardShown => rewardShown;

    protected override void OnStart()
    {
        buttonBack.onClick += ButtonBack;
        buttonSkip.onClick += ButtonSkip;
        buttonGetReward.onClick += ButtonGetReward;
        buttonGetRewardX2.onClick += ButtonGetRewardX2;
        spawner.spawnFinish += OnSpawnFinish;
        rewardView.Content = reward.ToString(CultureInfo.InvariantCulture);
        rewardX2View.Content = rewardX2.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        // Back on when the spawner reports that every piece has dropped.
        spawnFinished = false;
        buttonSkip.SceneObject.SetActive(false);
        if (IsFirstPictureUnfinished())
        {
            isTimer = true;
            timer = SaveManager.GetKey(SaveKeys.TimerFirstImage, 0);
        }
    }

    protected override void OnUpdate()
    {
        if (isTimer) timer += Runtime.Time.DeltaTime;
    }

    protected override void OnDisable()
    {
        if (isTimer)
        {
            isTimer = false;
            SaveManager.SetKey(SaveKeys.TimerFirstImage, (int)timer);
        }
        // A restore left over from the level just left must not touch the next screen's top bar.
        StopRoutine(restore);
        panelSlide.Kill();
        if (rewardShown) PutPanelAway();
    }

    public void InitPercent(int _percent)
    {
        bar.FillAmount = _percent / 100f;
        starsReceived = StarsAt(_percent);
        starsOwed = starsReceived;
        firstPictureReported = false;
        // Taken as the board opens: a skip stores the completion before its last piece reports 100.
        firstPictureOpen = IsFirstPictureUnfinished();
        if (rewardShown) PutPanelAway();
        StopRoutine(restore);
        SetPlayingControls(true);
    }

    public void SetPercent(int _percent)
    {
        var game = GameManager.Instance;
        // The fill reads 100 from the moment less than a hundredth is left, so one picture can report it more than once.
        if (_percent == 100 && !firstPictureReported && firstPictureOpen)
        {
            firstPictureReported = true;
            AnalyticsEventer.AddLog(AnalyticsEvents.Make1st,
            [
                new AnalyticsEventer_Parameter(AnalyticsEvents.Time, ((int)timer).ToString(CultureInfo.InvariantCulture)),
                new AnalyticsEventer_Parameter(AnalyticsEvents.Skip, game.IsSkip ? "True" : "False"),
            ]);
        }
        bar.FillAmount = _percent / 100f;
        if (_percent == 100 || game.IsSkip || !game.InEconomy) return;
        int stars = StarsAt(_percent);
        if (starsReceived < stars) ShowStarReward(stars, _percent);
    }

    /// <summary>
    /// The fill just stored for a piece sent to its cell: a star it reaches is owed from now on, so a run ended
    /// before the piece lands, or before the panel is answered, pays it at the next start.
    /// </summary>
    public void NoteStoredFill(int _percent)
    {
        if (_percent == 100 || GameManager.Instance.IsSkip) return;
        int stars = StarsAt(_percent);
        if (stars <= starsOwed) return;
        starsOwed = stars;
        EarnedRewards.Owe(SaveKeys.UnclaimedStarReward, GameManager.Instance.CurrentSaveKey, reward);
    }

    /// <summary>
    /// How a skip or a doubled star reward whose video was watched is paid at a later start, when the run ended
    /// before its callback: the picture is left completed as the skip's end would, the coins are credited.
    /// </summary>
    public static void RegisterRewardPayers()
    {
        AdsManager.SetRewardPayer(SkipReward, CompleteLater);
        AdsManager.SetRewardPayer(DoubleStarsReward, subject =>
        {
            CurrencyManager.Money?.AddWithoutAnimation(AmountOf(subject));
            EarnedRewards.SettleFor(SaveKeys.UnclaimedStarReward, EarnedRewards.PictureOf(subject));
        });
    }

    public const string SkipReward = "skip";
    public const string DoubleStarsReward = "doubleStars";

    /// <summary>The amount at the end of a subject such as "Food0:200"; 0 when there is none.</summary>
    public static int AmountOf(string _subject) =>
        int.TryParse(_subject.AsSpan(_subject.LastIndexOf(':') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int amount) ? amount : 0;

    public void ShowButtonSkip() => buttonSkip.SceneObject.SetActive(true);

    /// <summary>Whole star steps reached at a fill, in single precision as the thresholds are defined (3 stars: 34 and 67).</summary>
    public int StarsAt(int _percent) => (int)(_percent / (100f / countStars));

    private void ShowStarReward(int _countStars, int _percent)
    {
        AudioManager.Play("star");
        rewardShown = true;
        StopRoutine(restore);
        inputScreen.SetActive(false);
        buttonBack.SceneObject.SetActive(false);
        buttonSkip.SceneObject.SetActive(false);
        header.Content = LocalizationBase.GetTranslate("HeaderStar" + _countStars.ToString(CultureInfo.InvariantCulture)) ?? "";
        percentView.Content = string.Format(CultureInfo.InvariantCulture, "{0}%{1}{2}", _percent, "\n", LocalizationBase.GetTranslate("complete"));
        panelSlide.Kill();
        panelSlide = Runtime.Tweens.To(() => backgroundReward.AnchoredPosition.Y, SetPanelY, 0f, slideSeconds);
        if (_countStars - 1 < starsEffects.Count) PlayStarEffect(starsEffects[_countStars - 1]);
        for (int k = 0; k < starViews.Count; k++)
        {
            if (k + 1 == _countStars) starViews[k].Show(true);
            else if (k + 1 < _countStars) starViews[k].Show(false);
            else starViews[k].Hide();
        }
        starsReceived = _countStars;
    }

    // A star reached by a piece still in flight stays owed: its panel is yet to come.
    private void SettleStar()
    {
        if (starsOwed <= starsReceived) EarnedRewards.Settle(SaveKeys.UnclaimedStarReward);
    }

    private void PlayStarEffect(UiRect effect)
    {
        var obj = effect.SceneObject;
        Runtime.Tweens.Sequence()
            .AppendCallback(() =>
            {
                effect.Transform.LocalScale = Vector3.One;
                obj.SetActive(true);
            })
            .Append(Runtime.Tweens.Scale(effect.Transform, new Vector3(starEffectScale), starEffectSeconds))
            .AppendCallback(() => obj.SetActive(false))
            .SetTarget(obj);
    }

    private void HideStarReward()
    {
        rewardShown = false;
        upBarManager?.UpdateViewMoney(new UIManager.ElementState().SetShow(EnTypeShow.CUSTOM));
        barBackground.SetActive(false);
        inputScreen.SetActive(true);
        panelSlide.Kill();
        panelSlide = Runtime.Tweens.To(() => backgroundReward.AnchoredPosition.Y, SetPanelY, ParkedY, slideSeconds);
        StopRoutine(restore);
        restore = StartRoutine(RestoreAfterLanding());
    }

    // The balance stays in view until the last coin has landed in it, however long the flight.
    private IEnumerator RestoreAfterLanding()
    {
        yield return Wait.Seconds(restoreSeconds);
        while (CurrencyManager.Money?.currencyAnimation is { IsPlaying: true }) yield return null;
        Restore();
    }

    // The screen may have been left, or a new star shown, in the meantime: then there is nothing to restore.
    private void Restore()
    {
        if (!SceneObject.ActiveInHierarchy || rewardShown) return;
        upBarManager?.UpdateViewMoney(new UIManager.ElementState().SetShow(EnTypeShow.HIDE));
        SetPlayingControls(true);
    }

    private void ButtonGetReward()
    {
        if (!rewardShown) return;
        AdsManager.ShowInterstitial(false);
        AudioManager.Play(AudioManager.Instance.tapButton);
        // The reward leaves the owed record and starts its flight in one store write.
        SaveManager.Transaction(() =>
        {
            SettleStar();
            CurrencyManager.Money?.Add(reward);
        });
        HideStarReward();
    }

    private void ButtonGetRewardX2()
    {
        if (!rewardShown) return;
        string subject = GameManager.Instance.CurrentSaveKey + ":" + rewardX2.ToString(CultureInfo.InvariantCulture);
        AdsManager.ShowRewarded(new AdReward(DoubleStarsReward, subject), () =>
        {
            // A reward reported after the panel was answered or left pays nothing more.
            if (!rewardShown || !SceneObject.ActiveInHierarchy) return;
            AnalyticsEventer.AddLog(AnalyticsEvents.RewardStarAD, [new AnalyticsEventer_Parameter(AnalyticsEvents.Count, starsReceived.ToString(CultureInfo.InvariantCulture))]);
            AudioManager.Play(AudioManager.Instance.tapButton);
            // Inside the journal's transaction, as is the removal of the video's entry.
            SettleStar();
            CurrencyManager.Money?.Add(rewardX2);
            HideStarReward();
        });
    }

    /// <summary>Escape: back to the gallery, but only while the back button is offered (not over a star reward or a skip).</summary>
    public void PressBack()
    {
        if (buttonBack.SceneObject.ActiveInHierarchy && buttonBack.IsInteractable) ButtonBack();
    }

    private void ButtonBack()
    {
        AdsManager.ShowInterstitial(false);
        AudioManager.Play(AudioManager.Instance.tapButton);
        UIManager.BackToMainScreen(() =>
        {
            GameManager.Instance.RefreshGallery();
            GameManager.Instance.ClearLevel();
        });
    }

    private void ButtonSkip()
    {
        AdsManager.ShowRewarded(new AdReward(SkipReward, GameManager.Instance.CurrentSaveKey), () =>
        {
            var game = GameManager.Instance;
            // Only while this picture is still being played: a late reward must not skip the next one.
            if (!SceneObject.ActiveInHierarchy || game.IsSkip || rewardShown) return;
            AnalyticsEventer.AddLog(AnalyticsEvents.TapSkip);
            AudioManager.Play(AudioManager.Instance.tapButton);
            game.SkipLevel();
            buttonSkip.SceneObject.SetActive(false);
            // Leaving now would throw away pieces in flight before the win stores the completion.
            buttonBack.SceneObject.SetActive(false);
        });
    }

    /// <summary>A skipped picture whose placement never ran: stored as finished, every cell filled, and counted once.</summary>
    private static void CompleteLater(string _saveKey)
    {
        var game = GameManager.Instance;
        if (game.FindPicture(_saveKey) is not var (dataBase, index)) return;
        var picture = dataBase.pictures[index];
        bool counts = game.InEconomyOf(_saveKey);
        SaveManager.Transaction(() =>
        {
            for (int i = 0; i < picture.Width; i++)
                SaveManager.SetKey(SaveKeys.ForPictureLine(_saveKey, i), BoardLine.Encode([.. picture.grid[i].gridElements.Select(cell => cell != 0)]));
            SaveManager.SetKey(SaveKeys.ForPicture(_saveKey, SaveKeys.PercentFill), 100);
            string complete = SaveKeys.ForPicture(_saveKey, SaveKeys.IsComplete);
            if (SaveManager.GetKey(complete, false)) return;
            SaveManager.SetKey(complete, true);
            if (counts) SaveManager.SetKey(SaveKeys.CountLevelsComplete, GameManager.CountLevelsComplete + 1);
        });
    }

    private void OnSpawnFinish()
    {
        spawnFinished = true;
        // Not while a star reward waits for an answer, and never again after a skip.
        if (!rewardShown && !GameManager.Instance.IsSkip) ShowButtonSkip();
    }

    private void SetPlayingControls(bool on)
    {
        barBackground.SetActive(on);
        buttonBack.SceneObject.SetActive(on);
        buttonSkip.SceneObject.SetActive(on && spawnFinished && !GameManager.Instance.IsSkip);
    }

    private void PutPanelAway()
    {
        rewardShown = false;
        panelSlide.Kill();
        SetPanelY(ParkedY);
        inputScreen.SetActive(true);
    }

    private float ParkedY => -backgroundReward.SizeDelta.Y - parkedBelow;

    private void SetPanelY(float y) => backgroundReward.AnchoredPosition = new Vector2(backgroundReward.AnchoredPosition.X, y);

    private bool IsFirstPictureUnfinished()
    {
        var game = GameManager.Instance;
        return game.CurrentSaveKey == FirstPictureKey
            && !SaveManager.GetKey(SaveKeys.ForPicture(FirstPictureKey, SaveKeys.IsComplete), false);
    }
}
