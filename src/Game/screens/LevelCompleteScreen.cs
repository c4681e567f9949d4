using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The screen of a finished picture: back to the gallery, share a screenshot (one crystal the first time per
/// picture, paid at the press whatever the player then does with the share) and replay. While the screenshot
/// is taken the objects of <see cref="hideObject"/> are off and those of <see cref="showObject"/> on.
/// </summary>
public sealed class LevelCompleteScreen : Component, IBackButton
{
    public Button buttonMenu = null!;
    public Button buttonSharing = null!;
    public Button buttonReplay = null!;
    public SceneObject crystalView = null!;
    public List<SceneObject> hideObject = [];
    public List<SceneObject> showObject = [];
    public Sharing sharing = null!;

    /// <summary>Says where the shared files went, once they are there; off until then.</summary>
    public SceneObject? savedView;

    /// <summary>On a picture of the player's own: says that it pays nothing and opens no category.</summary>
    public SceneObject? ownPictureNote;

    /// <summary>Seconds after a share press before the board's wave starts again.</summary>
    public float waveRestartSeconds = 1f;

    private Sequence waveRestart;

    protected override void OnStart()
    {
        buttonMenu.onClick += ButtonMenu;
        buttonSharing.onClick += ButtonSharing;
        buttonReplay.onClick += ButtonReplay;
        sharing.CompleteShare.Add(() =>
        {
            foreach (var obj in hideObject) obj.SetActive(true);
            foreach (var obj in showObject) obj.SetActive(false);
        });
        sharing.Shared += () =>
        {
            ownPictureNote?.SetActive(false);
            savedView?.SetActive(true);
        };
    }

    protected override void OnEnable()
    {
        crystalView.SetActive(PaysForSharing);
        savedView?.SetActive(false);
        ownPictureNote?.SetActive(!GameManager.Instance.InEconomy);
    }

    protected override void OnDisable() => waveRestart.Kill();

    public void HideReplayButton() => buttonReplay.SceneObject.SetActive(false);

    public void ShowReplayButton() => buttonReplay.SceneObject.SetActive(true);

    private static string RewardKey => SaveKeys.ForPicture(GameManager.Instance.CurrentSaveKey, SaveKeys.RewardForSharing);

    // Once per picture, and never for one's own.
    private static bool PaysForSharing => GameManager.Instance.InEconomy && !SaveManager.GetKey(RewardKey, false);

    /// <summary>Escape: the menu button, back to the gallery with the level cleared.</summary>
    public void PressBack()
    {
        if (buttonMenu.SceneObject.ActiveInHierarchy && buttonMenu.IsInteractable) ButtonMenu();
    }

    private void ButtonMenu()
    {
        var game = GameManager.Instance;
        game.gridManager.StopWaveAnimation();
        AudioManager.Play(AudioManager.Instance.tapButton);
        UIManager.BackToMainScreen(() =>
        {
            game.RefreshGallery();
            game.ClearLevel();
        });
    }

    private void ButtonSharing()
    {
        // A share still being prepared is finished first: a second press would capture the screenshot state.
        if (sharing.IsSharing) return;
        var game = GameManager.Instance;
        game.gridManager.StopWaveAnimation();
        waveRestart.Kill();
        waveRestart = Runtime.Tweens.Sequence().AppendInterval(waveRestartSeconds).AppendCallback(() =>
        {
            if (SceneObject.ActiveInHierarchy) game.gridManager.StarWaveAnimation();
        }).SetTarget(SceneObject);
        AnalyticsEventer.AddLog(AnalyticsEvents.Sharing);
        AudioManager.Play(AudioManager.Instance.tapButton);
        if (PaysForSharing)
        {
            // The flag and the crystal are stored together: a kill between them neither loses nor repeats the crystal.
            SaveManager.Transaction(() =>
            {
                SaveManager.SetKey(RewardKey, true);
                CurrencyManager.Crystal?.AddWithoutAnimation(1);
            });
            crystalView.SetActive(false);
        }
        savedView?.SetActive(false);
        foreach (var obj in hideObject) obj.SetActive(false);
        foreach (var obj in showObject) obj.SetActive(true);
        sharing.Share();
    }

    private void ButtonReplay()
    {
        var game = GameManager.Instance;
        game.gridManager.StopWaveAnimation();
        waveRestart.Kill();
        AnalyticsEventer.AddLog(AnalyticsEvents.MakeOut);
        AudioManager.Play(AudioManager.Instance.tapButton);
        game.ReplayLevel();
    }
}
