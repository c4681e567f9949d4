using System.Globalization;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The rewarded videos of the gallery and the shop, by kind, and how each is paid at a later start when the run
/// that earned it ended before its callback ran: the picture stays unlocked, the currency is credited.
/// Registered at creation, on an object that is always live, so the facade pays them at its own start.
/// </summary>
public sealed class GalleryRewards : Component
{
    public const string Unlock = "unlock";
    public const string ShopCrystal = "shopCrystal";
    public const string ShopMoney = "shopMoney";

    protected override void OnCreate()
    {
        AdsManager.SetRewardPayer(Unlock, _saveKey =>
        {
            SaveManager.SetKey(SaveKeys.ForPicture(_saveKey, SaveKeys.IsOpen), true);
            // The gallery may already show the tile locked.
            GameManager.Instance.RefreshGallery();
        });
        AdsManager.SetRewardPayer(ShopCrystal, _amount => CurrencyManager.Crystal?.AddWithoutAnimation(Amount(_amount)));
        AdsManager.SetRewardPayer(ShopMoney, _amount => CurrencyManager.Money?.AddWithoutAnimation(Amount(_amount)));
    }

    public static string Subject(int _amount) => _amount.ToString(CultureInfo.InvariantCulture);

    private static int Amount(string _subject) =>
        int.TryParse(_subject, NumberStyles.None, CultureInfo.InvariantCulture, out int amount) ? amount : 0;
}
