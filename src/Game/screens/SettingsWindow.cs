using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The settings screen: switches for sound, music, vibration, shadows and colour marks (and, on a desktop, the
/// window mode), each acting at once and swapping its icon between its on and off pictures (an off switch is
/// greyed too, so that it reads as off at a glance), and the rate,
/// more-games and privacy links. Every switch is optional: a screen without one simply lacks it. A link that
/// cannot be opened says so in a toast; on a desktop, rating opens the store listing's web page, since there is
/// no store application to take a store address.
/// </summary>
public sealed class SettingsWindow : Component
{
    public const string StoreLinkPrefix = Engine.Platform.AddressOpener.StorePagePrefix;
    public const string AndroidPlatform = "Android";
    public const string LinkRefusedText = "settings.linkRefused";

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
    public Light? mainLight;
    public Image? iconShadow;
    public Sprite? shadowOn;
    public Sprite? shadowOff;

    /// <summary>The colour marks on the pieces and the hints.</summary>
    public Button? buttonMarks;
    public Image? iconMarks;
    public Sprite? marksOn;
    public Sprite? marksOff;

    public Button? buttonRate;

    /// <summary>Read by an iOS build only.</summary>
    public string linkRateIOS = "";

    /// <summary>The web page of the game's store listing, which a desktop opens to rate it.</summary>
    public string linkRateWeb = "";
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

    // One row a switch: its button and icon, the icon's pictures, and how the setting is read and flipped.
    private readonly record struct Switch(Button? Button, Image? Icon, Sprite? On, Sprite? Off, Func<bool> IsOn, Action Flip);

    private Switch[] Switches() =>
    [
        new(buttonSound, iconSound, soundOn, soundOff, () => AudioManager.GetStateSound, () => AudioManager.ActivateSound(!AudioManager.GetStateSound)),
        new(buttonMusic, iconMusic, musicOn, musicOff, () => AudioManager.GetStateMusic, () => AudioManager.ActivateMusic(!AudioManager.GetStateMusic)),
        new(buttonVibrate, iconVibrate, vibrateOn, vibrateOff, () => VibrateManager.Instance.IsVibrate, VibrateManager.ChangeVibrate),
        new(buttonShadow, iconShadow, shadowOn, shadowOff, () => ShadowSetting.IsOn, () => ShadowSetting.Set(!ShadowSetting.IsOn, mainLight)),
        new(buttonMarks, iconMarks, marksOn, marksOff, () => GlyphSetting.IsOn, () => GlyphSetting.Set(!GlyphSetting.IsOn)),
        new(buttonWindowMode, iconWindowMode, windowFullscreen, windowWindowed, () => Runtime.Window.IsFullscreen, Runtime.Window.ToggleFullscreen),
    ];

    protected override void OnStart()
    {
        if (buttonRate is not null) buttonRate.onClick += Rate;
        if (buttonMoreGames is not null) buttonMoreGames.onClick += MoreGames;
        if (buttonPrivacyPolicy is not null) buttonPrivacyPolicy.onClick += PrivacyPolicy;
        foreach (var row in Switches())
            if (row.Button is not null) row.Button.onClick += () => Turn(row.Flip);
        // F11 and Alt+Enter switch the window too; the icon follows.
        Runtime.Window.FullscreenChanged += WindowModeChanged;
        RefreshIcons();
    }

    protected override void OnDestroy() => Runtime.Window.FullscreenChanged -= WindowModeChanged;

    public void RefreshIcons()
    {
        foreach (var row in Switches())
        {
            bool on = row.IsOn();
            if (row.Icon is not null) row.Icon.Sprite = on ? row.On : row.Off;
            row.Button?.GetComponent<GreyOut>()?.Set(!on);
        }
    }

    private void Turn(Action flip)
    {
        Tap();
        flip();
        RefreshIcons();
    }

    private void WindowModeChanged(bool _fullscreen) => RefreshIcons();

    private void Rate() => Open(Runtime.Device.PlatformName == AndroidPlatform ? StoreLinkPrefix + Runtime.Device.PackageId : linkRateWeb);

    private void MoreGames() => Open(linkMoreGamesAndroid);

    private void PrivacyPolicy() => Open(linkPrivacyPolicy);

    private void Open(string address)
    {
        Tap();
        if (Runtime.Device.OpenUrl(address)) return;
        UIManager.ShowNotification(InterfaceTexts.Get(Runtime, LinkRefusedText));
        AudioManager.Play(AudioManager.Instance.actionNotPossible);
    }

    private static void Tap() => AudioManager.Play(AudioManager.Instance.tapButton);
}
