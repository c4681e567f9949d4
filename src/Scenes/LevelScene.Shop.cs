/*
 * Lays out the shop from top to bottom: two video offers, a section title, then the trades.
 * BuildShop keeps a running offset, top, which OfferCard takes by reference and moves past each
 * card it places, so the order of the calls is the order on the screen. The finished buttons and
 * the amounts behind them then go to a DonateShopScreen.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The shop: two offers for a video, then three trades of crystals into coins, as cards under a title.
public sealed partial class LevelScene
{
    public ShopParts ShopParts { get; private set; } = null!;
    /// <summary>
    /// Throws until BuildShop has run, since ShopParts is null before that.
    /// </summary>
    public DonateShopScreen Shop => ShopParts.Screen;

    private ShopParts BuildShop(SceneObject screen, ShopScreenData look)
    {
        screen.AddComponent<ScreenBackground>(b => b.color = look.Background);
        Localized(Label(screen, "Title", look.Title), "shop.title");
        var back = IconButton(screen, "Back Button", look.Back);
        back.SceneObject.AddComponent<UtilitBackToMainScreen>(u => u.buttonBackToMainScreen = back);

        // Distance from the top of the screen down to the top edge of the next card. With Top 200,
        // Height 160 and Spacing 20, the two video cards start at 200 and 380, and top is then
        // 560.
        float top = look.Card.Top;
        var money = SpriteLibrary.Get("coin");
        var crystal = SpriteLibrary.Get("crystal");
        var video = SpriteLibrary.Get("video");
        var crystalAds = OfferCard(screen, "Crystal For Video", look, ref top, crystal, Plus(look.CrystalForAds), "shop.crystalForVideo", look.VideoButton, video, "shop.watchVideo");
        var moneyAds = OfferCard(screen, "Coins For Video", look, ref top, money, Plus(look.MoneyForAds), "shop.coinsForVideo", look.VideoButton, video, "shop.watchVideo");
        VideoOffer(crystalAds.SceneObject, crystalAds);
        VideoOffer(moneyAds.SceneObject, moneyAds);

        var section = Label(screen, "Trade Title", look.Section);
        // Here top already includes the spacing after the last card, so it is taken off again to
        // measure from that card's bottom edge. Continuing the example with SectionGap 40 and a
        // title 60 high: 560 - 20 + (40 + 60) / 2 puts the title at 590 below the top.
        section.UiRect.AnchoredPosition = new Vector2(0f, -(top - look.Card.Spacing + (look.SectionGap + look.Section.Box.Size.Y) / 2f));
        Localized(section, "shop.exchange");
        // Makes room for the title, which OfferCard knows nothing about: the first trade starts at
        // 560 + 40 + 60 = 660.
        top += look.SectionGap + look.Section.Box.Size.Y;

        // ExchangeCount must be at least 3, because trades 0 to 2 are assigned by index below, and
        // the data must hold at least that many exchanges.
        var trades = new Button[ShopScreenData.ExchangeCount];
        for (int i = 0; i < trades.Length; i++)
        {
            // Coins gained come first, the price in crystals second.
            var (coins, crystals) = look.Exchanges[i];
            // A trade has no caption, and its button shows a number instead of a translated word,
            // hence the two nulls and the price passed as plain text.
            trades[i] = OfferCard(screen, $"Trade {i + 1}", look, ref top, money, Plus(coins), null, look.TradeButton, crystal, null,
                crystals.ToString(CultureInfo.InvariantCulture));
        }

        var shop = screen.AddComponent<DonateShopScreen>(s =>
        {
            s.buttonCrystalAds = crystalAds;
            s.buttonMoneyAds = moneyAds;
            s.buttonGetMoneyForCrystalSmall = trades[0];
            s.buttonGetMoneyForCrystalMiddle = trades[1];
            s.buttonGetMoneyForCrystalBig = trades[2];
            // The amounts come from the same data the cards were labelled with, so what a card
            // promises and what the screen is given stay equal. Change them in the data, not here.
            s.crystalForAds = look.CrystalForAds;
            s.moneyForAds = look.MoneyForAds;
            s.exchangeSmall = look.Exchanges[0];
            s.exchangeMiddle = look.Exchanges[1];
            s.exchangeBig = look.Exchanges[2];
        });
        return ShopParts = new ShopParts(shop, back);
    }

    /// <summary>
    /// Plus(50) gives "+50". The sign is added without a check, so the amount should not be
    /// negative.
    /// </summary>
    private static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>One offer: what it gives on the left, the button that gets it on the right; the next card goes below.</summary>
    private static Button OfferCard(SceneObject screen, string name, ShopScreenData look, ref float top, Sprite? gainIcon, string gain, string? captionId,
        Color buttonColor, Sprite? buttonIcon, string? buttonTextId, string? buttonText = null)
    {
        var c = look.Card;
        // The pivot is on the card's top edge, so -top places that edge and the card hangs below
        // it.
        var card = Child(screen, name, new Box(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(c.Width, c.Height)));
        Panel(card, c.Color, c.CornerRadius, shadow: true);
        // Advances the caller's offset too, as top is passed by reference; skipping this would
        // stack the next card on this one.
        top += c.Height + c.Spacing;

        Icon(card, "Gain Icon", look.GainIcon, gainIcon);
        var gainText = Label(card, "Gain", look.GainText, gain, TextAlign.Left);
        // With a caption, the gain text keeps the height its look gives it; without one, it moves
        // to vertical offset 0 and keeps its horizontal place.
        if (captionId is not null) Localized(Label(card, "Caption", look.Caption, "", TextAlign.Left), captionId);
        else gainText.UiRect.AnchoredPosition = new Vector2(gainText.UiRect.AnchoredPosition.X, 0f);

        var b = look.Button;
        var buttonObject = Child(card, "Button", b.Box);
        Panel(buttonObject, buttonColor, b.CornerRadius, shadow: true, raycast: true);
        var button = buttonObject.AddComponent<Button>();
        // Icon and word (or price) side by side, the pair centred within the button's padding.
        var icon = Icon(buttonObject, "Icon", new Box(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(b.IconSize)), buttonIcon);
        // The text box is the button's width less the padding on both sides: 300 wide with a
        // padding of 20 leaves 260. A null buttonText starts it empty, for the translation below
        // to fill.
        var text = Label(buttonObject, "Text", new GalleryScreenData.TextLook(
            new Box(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(b.Box.Size.X - 2f * b.Padding, b.Box.Size.Y)),
            b.TextSize, b.TextColor), buttonText ?? "");
        Row(buttonObject, b.Gap).Add(icon.UiRect, text);
        if (buttonTextId is not null) Localized(text, buttonTextId);
        return button;
    }

    /// <summary>A fixed interface text in the player's language.</summary>
    private static Text Localized(Text text, string id)
    {
        // Localize works on the object, so this wrapper hands the text back and lets a label be
        // created and translated in one expression.
        InterfaceTexts.Localize(text.SceneObject, id);
        return text;
    }
}
