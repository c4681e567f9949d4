using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The top bar above every screen: both balances, each a button to the shop with a plus mark; and the toast.
public sealed partial class LevelScene
{
    public TopBarParts TopBarParts { get; private set; } = null!;
    public UpBarManager TopBar => TopBarParts.Bar;

    /// <summary>The balance pills, coins first: the fly animation's targets and the shop's way in.</summary>
    public IReadOnlyList<Button> BalanceButtons => TopBar.buttonsDonateShop;

    private TopBarParts BuildTopBar(SceneObject root, TopBarData look, SceneObject shop)
    {
        var bar = root.CreateChild("Top Bar");
        Stretch(bar);
        var (money, moneyText, moneyIcon, moneyPlus) = BalancePill(bar, "Money", look.Money, look);
        var (crystal, crystalText, crystalIcon, crystalPlus) = BalancePill(bar, "Crystal", look.Crystal, look);
        var topBar = bar.AddComponent<UpBarManager>(u =>
        {
            u.moneyView = moneyText;
            u.crystalView = crystalText;
            u.currencyParents.AddRange([money.SceneObject, crystal.SceneObject]);
            u.buttonsDonateShop.AddRange([money, crystal]);
            u.iconsPlus.AddRange([moneyPlus, crystalPlus]);
            u.notEnoughCurrencyColor = look.NotEnoughColor;
            u.timeSwapColor = look.TimeSwapColor;
            u.shopDonateScreen = shop;
        });
        bar.AddComponent<GalleryRewards>();
        bar.AddComponent<EarnedRewards>();
        // Gains fly to the balance they raise and pulse its icon on arrival.
        Currencies.money.currencyAnimation?.SetTarget(moneyIcon.UiRect, moneyIcon.Transform);
        Currencies.crystal.currencyAnimation?.SetTarget(crystalIcon.UiRect, crystalIcon.Transform);
        // Hidden until the first screen says how it looks.
        money.SceneObject.SetActive(false);
        crystal.SceneObject.SetActive(false);
        return TopBarParts = new TopBarParts(topBar, money, crystal);
    }

    private static (Button Pill, Text Value, Image Icon, SceneObject Plus) BalancePill(SceneObject bar, string name, GalleryScreenData.IconLook currency, TopBarData look)
    {
        var pill = Child(bar, name + " Balance", currency.Box);
        Panel(pill, look.PillColor, look.PillRadius, shadow: true, raycast: true);
        // On the shop the pills only stop opening it; their plus marks going is the sign, not a greyed pill.
        var button = pill.AddComponent<Button>(b => b.DisabledTint = Color.White);
        var icon = Icon(pill, "Icon", look.Icon, currency.Sprite);
        // The number starts beside the icon, which stays put: gains fly to it and it pulses as they land.
        var value = Label(pill, "Value", look.Value, "0", TextAlign.Left);
        var plus = Badge(pill, "Plus", look.Plus);
        return (button, value, icon, plus);
    }

    private static Notification BuildNotification(SceneObject root, NotificationData look)
    {
        // Placed within the safe area, as the screens are, so a banner at the bottom never covers it.
        var area = root.CreateChild("Notification Area");
        area.AddComponent<UiRect>().Stretch();
        area.AddComponent<NotchClient>();
        var toast = Child(area, "Notification", look.Box);
        Panel(toast, look.Color, look.CornerRadius, shadow: true);
        var text = Label(toast, "Text", look.Text);
        text.Wrap = true;
        var icon = Icon(toast, "Icon", look.Icon, null);
        var action = Child(toast, "Action", look.Action.Box);
        Panel(action, look.Action.Color, look.Action.CornerRadius, shadow: true, raycast: true);
        var actionButton = action.AddComponent<Button>();
        var actionText = Label(action, "Text", look.Action.Text);
        action.SetActive(false);
        var notification = toast.AddComponent<Notification>(n =>
        {
            n.textView = text;
            n.iconsViews.Add(icon);
            n.actionButton = actionButton;
            n.actionView = actionText;
            n.textWidthBesideAction = look.Action.TextWidth;
        });
        toast.SetActive(false);
        return notification;
    }
}
