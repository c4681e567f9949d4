using System.Globalization;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Tells the player what a payment lacks, beyond the balance's red flash: a toast naming the currency and how
/// much more is needed, with the way to the shop unless the shop is where the player already is.
/// </summary>
public static class Shortfall
{
    public const string CoinsText = "shortfall.coins";
    public const string CrystalsText = "shortfall.crystals";
    public const string ShopText = "shortfall.shop";

    public static void Tell(Runtime _runtime, bool _crystal, int _missing)
    {
        string text = string.Format(CultureInfo.InvariantCulture, InterfaceTexts.Get(_runtime, _crystal ? CrystalsText : CoinsText), _missing);
        if (_runtime.FindActive<UpBarManager>() is { CanOpenShop: true } bar) UIManager.ShowNotification(text, InterfaceTexts.Get(_runtime, ShopText), bar.OpenShop);
        else UIManager.ShowNotification(text);
    }
}
