using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The shop: a crystal or coins for a rewarded video, and three trades of crystals into coins. Every gain flies
/// to the top bar; a trade the player cannot afford gets the crystals' not-enough feedback and a toast saying how many more it needs.
/// </summary>
public sealed class DonateShopScreen : Component
{
    public Button? buttonCrystalAds;
    public Button? buttonMoneyAds;
    public Button? buttonGetMoneyForCrystalSmall;
    public Button? buttonGetMoneyForCrystalMiddle;
    public Button? buttonGetMoneyForCrystalBig;
    public List<SceneObject> hideOnIos = [];

    /// <summary>The offers: what a video gives, and each trade's coins for its crystals (scene data).</summary>
    public int crystalForAds = 1;
    public int moneyForAds = 60;
    public (int Money, int Crystal) exchangeSmall = (200, 4);
    public (int Money, int Crystal) exchangeMiddle = (1000, 12);
    public (int Money, int Crystal) exchangeBig = (2000, 20);

    protected override void OnStart()
    {
        if (buttonCrystalAds is not null) buttonCrystalAds.onClick += () => AdsManager.ShowRewarded(new AdReward(GalleryRewards.ShopCrystal, GalleryRewards.Subject(crystalForAds)), () =>
        {
            AnalyticsEventer.AddLog(AnalyticsEvents.CrystalForAD);
            CurrencyManager.Crystal?.Add(crystalForAds);
        });
        if (buttonMoneyAds is not null) buttonMoneyAds.onClick += () => AdsManager.ShowRewarded(new AdReward(GalleryRewards.ShopMoney, GalleryRewards.Subject(moneyForAds)), () =>
        {
            AnalyticsEventer.AddLog(AnalyticsEvents.CoinForAD);
            CurrencyManager.Money?.Add(moneyForAds);
        });
        if (buttonGetMoneyForCrystalSmall is not null) buttonGetMoneyForCrystalSmall.onClick += () => ButtonGetMoneyForCrystal(exchangeSmall.Money, exchangeSmall.Crystal);
        if (buttonGetMoneyForCrystalMiddle is not null) buttonGetMoneyForCrystalMiddle.onClick += () => ButtonGetMoneyForCrystal(exchangeMiddle.Money, exchangeMiddle.Crystal);
        if (buttonGetMoneyForCrystalBig is not null) buttonGetMoneyForCrystalBig.onClick += () => ButtonGetMoneyForCrystal(exchangeBig.Money, exchangeBig.Crystal);
    }

    public void ButtonGetMoneyForCrystal(int _countMoney, int _countCrystal)
    {
        if (CurrencyManager.Crystal is not { } crystal) return;
        bool paid = false;
        // The crystals and the coins on their way are stored together: a kill between them loses neither.
        SaveManager.Transaction(() =>
        {
            paid = crystal.Take(_countCrystal);
            if (paid) CurrencyManager.Money?.Add(_countMoney);
        });
        if (!paid) Shortfall.Tell(Runtime, _crystal: true, _countCrystal - crystal.Value);
    }
}
