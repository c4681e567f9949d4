/*
 * Builds one record of the settings screen's values, checking each as it is read. LoadFromContent
 * hands Read to ScreenField.Read, which opens the file and passes in its root field. Read collects
 * the switches first, then the other values in the order of the constructor's parameters. The
 * first bad field throws, so a caller gets a whole record or none. The bare Text and Button calls
 * come from GalleryScreenData through the static using.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

/// <summary>
/// How the settings screen looks and where its links go, read from content/screens/settings.json. A link that the
/// desktop's opener would refuse (not a web address with a host, nor a store page) refuses the file.
/// </summary>
public sealed record SettingsScreenData(Color Background, TextLook Title, string TitleText, ButtonLook Back, Box Panel, Color PanelColor, float PanelRadius,
    float RowTop, float RowStep, Box RowButton, Color RowColor, float RowRadius, float RowIconSize, TextLook RowLabel,
    IReadOnlyDictionary<string, SettingsScreenData.SwitchLook> Switches, float LinkBottom, float LinkStep, Box LinkBox, Color LinkColor, float LinkRadius, TextLook LinkLabel,
    (string Text, string Ios, string Web) Rate, (string Text, string Android, string Ios) MoreGames, (string Text, string Address) PrivacyPolicy)
{
    public const string ContentPath = "screens/settings.json";

    /// <summary>The switches, top to bottom.</summary>
    public static readonly IReadOnlyList<string> SwitchNames = ["sound", "music", "vibration", "shadows", "window", "marks"];

    public sealed record SwitchLook(Sprite On, Sprite Off, string Text);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static SettingsScreenData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, Read);

    private static SettingsScreenData Read(ContentField root)
    {
        var row = root["row"];
        var rowButton = row["button"];
        var link = root["link"];
        var links = root["links"];
        // The loop below walks SwitchNames, not the file, so a name added there needs its own
        // entry with on, off and text under "switches", while a file entry outside the list is not
        // read. Keys match by exact case.
        var switches = new Dictionary<string, SwitchLook>(StringComparer.Ordinal);
        foreach (string name in SwitchNames)
        {
            var s = root["switches"][name];
            switches[name] = new SwitchLook(s["on"].Sprite(), s["off"].Sprite(), s["text"].Text(100));
        }
        static string Address(ContentField field)
        {
            string address = field.AnyText(2000);
            // Refusal gives null for an address the opener takes; otherwise its reason goes into
            // the fault beside the quoted value. A bad link thus stops the load rather than a
            // later press.
            return AddressOpener.Refusal(address) is { } refusal ? throw field.Fault($"{field.Quote()} is refused: {refusal}") : address;
        }
        var panel = root["panel"];
        var moreGames = links["moreGames"];
        // The link box takes only anchor and size from the file: its pivot is fixed at the centre
        // and its offset at zero. The panel and row button go through Box, which needs a position
        // too.
        return new SettingsScreenData(root["background"].Colour(), Text(root["title"]), root["title"]["text"].Text(100), Button(root["back"]),
            panel["box"].Box(), panel["color"].Colour(), panel["cornerRadius"].Float(),
            row["top"].Float(), row["step"].Positive(), rowButton["box"].Box(), rowButton["color"].Colour(), rowButton["cornerRadius"].Float(), rowButton["iconSize"].Positive(),
            Text(row["label"]), switches,
            link["bottom"].Float(), link["step"].Positive(), new Box(link["box"]["anchor"].Pair(), new Vector2(0.5f), Vector2.Zero, link["box"]["size"].Size()),
            link["color"].Colour(), link["cornerRadius"].Float(), Text(link["label"]),
            (links["rate"]["text"].Text(100), Address(links["rate"]["ios"]), Address(links["rate"]["web"])),
            (moreGames["text"].Text(100), Address(moreGames["android"]), Address(moreGames["ios"])),
            (links["privacyPolicy"]["text"].Text(100), Address(links["privacyPolicy"]["address"])));
    }
}
