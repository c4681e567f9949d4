/*
 * Builds the settings screen in one pass from its data file. BuildSettings creates the screen
 * under the given root, lays out one row per switch name and three link buttons, then hands the
 * buttons, icons and sprites to a SettingsWindow. It finishes by registering the screen with the
 * gallery and storing the parts, so Gallery must exist and Light must be set before it is called.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

// The settings screen, opened by the gallery's settings button: the switches, the three links and the way back,
// from content/screens/settings.json.
public sealed partial class LevelScene
{
    /// <summary>
    /// Set early in BuildSettings, whereas SettingsParts is set only at its end; both are null
    /// until then.
    /// </summary>
    public SceneObject SettingsScreen { get; private set; } = null!;
    public SettingsParts SettingsParts { get; private set; } = null!;
    /// <summary>
    /// Throws if read before BuildSettings has finished, because SettingsParts is still null.
    /// </summary>
    public SettingsWindow Settings => SettingsParts.Screen;

    private SettingsParts BuildSettings(SceneObject root)
    {
        var look = SettingsScreenData.LoadFromContent(runtime.Device.ContentDirectory);
        var screen = SettingsScreen = Screen(root, "Settings Screen");
        screen.AddComponent<ScreenBackground>(b => b.color = look.Background);
        InterfaceTexts.Localize(Label(screen, "Title", look.Title).SceneObject, look.TitleText);
        var back = IconButton(screen, "Back Button", look.Back);
        screen.AddComponent<UtilitBackToMainScreen>(u => u.buttonBackToMainScreen = back);

        var panel = Child(screen, "Switches", look.Panel);
        Panel(panel, look.PanelColor, look.PanelRadius, shadow: true, raycast: true);
        // Filled under the names in SwitchNames and read back below by literal name. A name used
        // below but absent from that list throws KeyNotFoundException, so change both together.
        var rows = new Dictionary<string, (Button Button, Image Icon)>();
        for (int k = 0; k < SettingsScreenData.SwitchNames.Count; k++)
        {
            string name = SettingsScreenData.SwitchNames[k];
            // RowTop runs from the panel's top edge to the centre of the first row, and rows
            // follow in list order. With RowTop 70 and RowStep 100 the centres lie at -70, -170
            // and -270. A row is 80 narrower than the panel, 40 on each side, and 20 less than the
            // step, which leaves a gap of 20 between rows.
            var row = Child(panel, name, new Box(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -look.RowTop - k * look.RowStep), new Vector2(look.Panel.Size.X - 80f, look.RowStep - 20f)));
            // The button is built with the On picture; the window below receives both pictures.
            var button = IconButton(row, "Button", new ButtonLook(look.RowButton, look.RowColor, look.RowRadius, look.Switches[name].On, look.RowIconSize));
            // Off is greyed: icon and button, not only the off picture's stroke.
            GreyOut(button.SceneObject);
            InterfaceTexts.Localize(Label(row, "Label", look.RowLabel, align: TextAlign.Left).SceneObject, look.Switches[name].Text);
            // Relies on IconButton naming its picture's child "Icon". Without that child this line
            // throws.
            rows[name] = (button, button.SceneObject.FindChild("Icon")!.GetComponent<Image>()!);
        }

        // Places a link by its index from the top, though LinkBottom is the position of the lowest
        // one. With LinkBottom 100 and LinkStep 120, indexes 0, 1 and 2 land at 340, 220 and 100.
        // The 2 is the last index, so a fourth link needs it raised or it would land below
        // LinkBottom.
        Button Link(int index, string name, string text)
        {
            var obj = Child(screen, name, look.LinkBox with { Position = new Vector2(0f, look.LinkBottom + (2 - index) * look.LinkStep) });
            Panel(obj, look.LinkColor, look.LinkRadius, shadow: true, raycast: true);
            InterfaceTexts.Localize(Label(obj, "Label", look.LinkLabel).SceneObject, text);
            return obj.AddComponent<Button>();
        }

        var rate = Link(0, "Rate Button", look.Rate.Text);
        var moreGames = Link(1, "More Games Button", look.MoreGames.Text);
        var privacy = Link(2, "Privacy Policy Button", look.PrivacyPolicy.Text);
        // Pairs each row with its own fields. For the window row, On means fullscreen and Off
        // means windowed.
        var settings = screen.AddComponent<SettingsWindow>(s =>
        {
            (s.buttonSound, s.iconSound, s.soundOn, s.soundOff) = (rows["sound"].Button, rows["sound"].Icon, look.Switches["sound"].On, look.Switches["sound"].Off);
            (s.buttonMusic, s.iconMusic, s.musicOn, s.musicOff) = (rows["music"].Button, rows["music"].Icon, look.Switches["music"].On, look.Switches["music"].Off);
            (s.buttonVibrate, s.iconVibrate, s.vibrateOn, s.vibrateOff) = (rows["vibration"].Button, rows["vibration"].Icon, look.Switches["vibration"].On, look.Switches["vibration"].Off);
            (s.buttonShadow, s.iconShadow, s.shadowOn, s.shadowOff) = (rows["shadows"].Button, rows["shadows"].Icon, look.Switches["shadows"].On, look.Switches["shadows"].Off);
            // Copied at this moment, so the light has to be built before this screen.
            s.mainLight = Light;
            (s.buttonWindowMode, s.iconWindowMode, s.windowFullscreen, s.windowWindowed) = (rows["window"].Button, rows["window"].Icon, look.Switches["window"].On, look.Switches["window"].Off);
            (s.buttonMarks, s.iconMarks, s.marksOn, s.marksOff) = (rows["marks"].Button, rows["marks"].Icon, look.Switches["marks"].On, look.Switches["marks"].Off);
            (s.buttonRate, s.linkRateIOS, s.linkRateWeb) = (rate, look.Rate.Ios, look.Rate.Web);
            (s.buttonMoreGames, s.linkMoreGamesAndroid, s.linkMoreGamesIOS) = (moreGames, look.MoreGames.Android, look.MoreGames.Ios);
            (s.buttonPrivacyPolicy, s.linkPrivacyPolicy) = (privacy, look.PrivacyPolicy.Address);
        });
        // Gives the gallery the screen its settings button opens; this is why the gallery must be
        // built first.
        Gallery.settingsScreen = screen;
        return SettingsParts = new SettingsParts(settings, back);
    }
}
