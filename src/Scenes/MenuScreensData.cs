using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.UI;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

/// <summary>How the top bar looks, read from content/screens/topbar.json.</summary>
public sealed record TopBarData(Color NotEnoughColor, float TimeSwapColor, Color PillColor, float PillRadius, IconLook Money, IconLook Crystal,
    Box Icon, TextLook Value, ButtonLook Plus)
{
    public const string ContentPath = "screens/topbar.json";

    public static TopBarData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, root =>
    {
        var pill = root["pill"];
        return new TopBarData(root["notEnoughColor"].Colour(), root["timeSwapColor"].Positive(), pill["color"].Colour(), pill["cornerRadius"].Float(),
            GalleryScreenData.Icon(root["money"]), GalleryScreenData.Icon(root["crystal"]), root["icon"]["box"].Box(), GalleryScreenData.Text(root["value"]), GalleryScreenData.Button(root["plus"]));
    });
}

/// <summary>How the shop looks and what it sells, read from content/screens/shop.json. Every amount is above 0.</summary>
public sealed record ShopScreenData(Color Background, TextLook Title, ButtonLook Back, ShopScreenData.CardLook Card, TextLook Section, float SectionGap,
    Box GainIcon, TextLook GainText, TextLook Caption, ShopScreenData.OfferButtonLook Button, Color VideoButton, Color TradeButton,
    int CrystalForAds, int MoneyForAds, IReadOnlyList<(int Money, int Crystal)> Exchanges)
{
    public const string ContentPath = "screens/shop.json";

    /// <summary>The shop's three trades, smallest first.</summary>
    public const int ExchangeCount = 3;

    public sealed record CardLook(Color Color, float CornerRadius, float Height, float Top, float Spacing, float Width);

    /// <param name="Padding">Kept clear at each end of the button, inside which its icon and text stand side by side.</param>
    /// <param name="Gap">Between the icon and the text.</param>
    public sealed record OfferButtonLook(Box Box, float CornerRadius, float IconSize, float Padding, float Gap, float TextSize, Color TextColor);

    public static ShopScreenData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, root =>
    {
        var card = root["card"];
        var section = root["section"];
        var button = root["button"];
        var offers = root["offers"];
        var exchanges = offers["exchanges"];
        var trades = exchanges.Items(ExchangeCount);
        if (trades.Count != ExchangeCount) throw exchanges.Fault($"has {trades.Count} trades, not {ExchangeCount}");
        return new ShopScreenData(root["background"].Colour(), GalleryScreenData.Text(root["title"]), GalleryScreenData.Button(root["back"]),
            new CardLook(card["color"].Colour(), card["cornerRadius"].Float(), card["height"].Positive(), card["top"].Float(), card["spacing"].Float(), card["width"].Positive()),
            GalleryScreenData.Text(section), section["gap"].Float(), root["gainIcon"]["box"].Box(), GalleryScreenData.Text(root["gainText"]), GalleryScreenData.Text(root["caption"]),
            new OfferButtonLook(button["box"].Box(), button["cornerRadius"].Float(), button["icon"].Positive(), ButtonSpace(button["padding"], button["box"]), ScreenLook.NotNegative(button["gap"]), button["textSize"].Positive(), button["textColor"].Colour()),
            root["videoButton"].Colour(), root["tradeButton"].Colour(),
            Amount(offers["crystalForAds"]), Amount(offers["moneyForAds"]),
            [.. trades.Select(t => (Amount(t["money"]), Amount(t["crystal"])))]);
    });

    /// <summary>The button's padding leaves room for its icon and text between both ends.</summary>
    private static float ButtonSpace(ContentField padding, ContentField box)
    {
        float value = ScreenLook.NotNegative(padding);
        float width = box["size"].Size().X;
        return 2f * value < width ? value : throw padding.Fault($"is {value}, which leaves no room on a button {width} wide");
    }

    /// <summary>An offer gives or costs something: zero or less would be a free or broken button.</summary>
    private static int Amount(ContentField field)
    {
        int value = field.Int();
        return value > 0 ? value : throw field.Fault($"is {value}, not an amount above 0");
    }
}

/// <summary>How the toast looks, read from content/screens/notification.json.</summary>
public sealed record NotificationData(Box Box, Color Color, float CornerRadius, TextLook Text, Box Icon, float Seconds, float CharactersPerSecond, NotificationData.ActionLook Action)
{
    /// <summary>The button a toast may carry beside its text, and how wide the text is then.</summary>
    public sealed record ActionLook(Box Box, Color Color, float CornerRadius, TextLook Text, float TextWidth);

    public const string ContentPath = "screens/notification.json";

    public static NotificationData LoadFromContent(string contentDirectory) => ScreenField.Read(contentDirectory, ContentPath, root =>
        new NotificationData(root["box"].Box(), root["color"].Colour(), root["cornerRadius"].Float(), GalleryScreenData.Text(root["text"]), root["icon"]["box"].Box(),
            root["seconds"].Positive(), root["charactersPerSecond"].Positive(), ReadAction(root["action"])));

    private static ActionLook ReadAction(ContentField field) =>
        new(field["box"].Box(), field["color"].Colour(), field["cornerRadius"].Float(), GalleryScreenData.Text(field["text"]), field["textWidth"].Positive());
}
