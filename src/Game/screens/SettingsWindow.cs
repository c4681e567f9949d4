using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The settings screen: switches for sound, music, vibration and shadows (and, on a desktop, the window mode),
/// each acting at once and swapping its icon between its on and off pictures, and the rate, more-games and
/// privacy links. Every switch is optional: a screen without one simply lacks it.
/// </summary>
public sealed class SettingsWindow : Component
{
    public const string StoreLinkPrefix = "market://details?id=";

    public Button? buttonSound;
    public Image? iconSound;
    public Sprite? soundOn;
    public Sprite? soundOff;

    public Button? buttonMusic;
    public Image? iconMusic;
    public Sprite? musicOn;
    public Sprite? musicOff;

    public Button? buttonVibrate;
    public Image? iconVibrate;
    public Sprite? vibrateOn;
    public Sprite? vibrateOff;

    public Button? buttonShadow;
    public Button? buttonMarks;
    public Image? iconMarks;
    public Sprite? marksOn;
    public Sprite? marksOff;
    public Light? mainLight;
    public Image? iconShadow;
    public Sprite? shadowOn;
    public Sprite? shadowOff;

    public Button? buttonRate;

    /// <summary>Read by an iOS build only.</summary>
    public string linkRateIOS = "";
    public Button? buttonMoreGames;
    public string linkMoreGamesAndroid = "";

    /// <summary>Read by an iOS build only.</summary>
    public string linkMoreGamesIOS = "";
    public Button? buttonPrivacyPolicy;
    public string linkPrivacyPolicy = "";

    /// <summary>A desktop's window, fullscreen or windowed; the window host keeps the choice for the next start.</summary>
    public Button? buttonWindowMode;
    public Image? iconWindowMode;
    public Sprite? windowFullscreen;
    public Sprite? windowWindowed;

    protected override void OnStart()
    {
        if (buttonRate is not null) buttonRate.onClick += Rate;
        if (buttonMoreGames is not null) buttonMoreGames.onClick += MoreGames;
        if (buttonPrivacyPolicy is not null) buttonPrivacyPolicy.onClick += PrivacyPolicy;
        if (buttonSound is not null) buttonSound.onClick += SwitchSound;
        if (buttonMusic is not null) buttonMusic.onClick += SwitchMusic;
        if (buttonVibrate is not null) buttonVibrate.onClick += SwitchVibrate;
        if (buttonShadow is not null) buttonShadow.onClick += SwitchShadow;
        if (buttonMarks is not null) buttonMarks.onClick += SwitchMarks;
        if (buttonWindowMode is not null) buttonWindowMode.onClick += SwitchWindowMode;
        // F11 and Alt+Enter switch the window too; the icon follows.
        Runtime.Window.FullscreenChanged += WindowModeChanged;
        RefreshIcons();
    }

    protected override void OnDestroy() => Runtime.Window.FullscreenChanged -= WindowModeChanged;

    public void RefreshIcons()
    {
        Show(iconSound, AudioManager.GetStateSound, soundOn, soundOff);
        Show(iconMusic, AudioManager.GetStateMusic, musicOn, musicOff);
        Show(iconVibrate, VibrateManager.Instance.IsVibrate, vibrateOn, vibrateOff);
        Show(iconShadow, ShadowSetting.IsOn, shadowOn, shadowOff);
        Show(iconMarks, GlyphSetting.IsOn, marksOn, marksOff);
        Show(iconWindowMode, Runtime.Window.IsFullscreen, windowFullscreen, windowWindowed);
    }

    private void SwitchSound()
    {
        Tap();
        AudioManager.ActivateSound(!AudioManager.GetStateSound);
        RefreshIcons();
    }

    private void SwitchMusic()
    {
        Tap();
        AudioManager.ActivateMusic(!AudioManager.GetStateMusic);
        RefreshIcons();
    }

    private void SwitchVibrate()
    {
        Tap();
        VibrateManager.ChangeVibrate();
        RefreshIcons();
    }

    private void SwitchShadow()
    {
        Tap();
        ShadowSetting.Set(!ShadowSetting.IsOn, mainLight);
        RefreshIcons();
    }

    private void SwitchMarks()
    {
        Tap();
        GlyphSetting.Set(!GlyphSetting.IsOn);
        RefreshIcons();
    }

    private void SwitchWindowMode()
    {
        Tap();
        Runtime.Window.ToggleFullscreen();
    }

    private void WindowModeChanged(bool _fullscreen) => RefreshIcons();

    private void Rate()
    {
        Tap();
        Runtime.Device.OpenUrl(StoreLinkPrefix + Runtime.Device.PackageId);
    }

    private void MoreGames()
    {
        Tap();
        Runtime.Device.OpenUrl(linkMoreGamesAndroid);
    }

    private void PrivacyPolicy()
    {
        Tap();
        Runtime.Device.OpenUrl(linkPrivacyPolicy);
    }

    private static void Tap() => AudioManager.Play(AudioManager.Instance.tapButton);

    private static void Show(Image? _icon, bool _on, Sprite? _onPicture, Sprite? _offPicture)
    {
        if (_icon is not null) _icon.Sprite = _on ? _onPicture : _offPicture;
    }
}
