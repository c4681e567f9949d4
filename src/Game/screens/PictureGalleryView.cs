using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game;

/// <summary>
/// One picture of the gallery: shows whether it is locked (with its price), open, in progress or complete,
/// and turns a tap into the right road: play, resume or re-show it, or pay for it first with coins, crystals
/// or a video, or tell how many more pictures open its category. A purchase shows the spend first (the balance
/// counts down, coins leave it for the tile) and opens the level when they have arrived; the payment and the
/// opening are written at the tap.
/// </summary>
public sealed class PictureGalleryView : Component
{
    public SceneObject? startIcon;
    public SceneObject? lockIcon;
    public SceneObject? processIcon;
    public Image? completeIcon;
    public Image? bar;
    public Text? percentView;
    public Image? blockParent;
    public SceneObject? iconAd;
    public Text? costView;
    public Image? iconCurrency;
    public Sprite? moneyBackground;
    public Sprite? crystalBackground;
    public Sprite? adBackground;
    public Sprite? moneySprite;
    public Sprite? crystalSprite;
    public bool isComplete;
    public bool isOpen;
    public EnTypePrice typePrice;
    public int cost;
    public Sprite? icon;
    public bool categoryIsOpen;
    public string saveKey = "";
    public PictureData? data;

    // Bought, and the spend still on screen: the level opens when it has played.
    private bool opening;

    /// <summary>A faint copy of the picture's icon on an open tile, so the player sees what the picture will be.</summary>
    public Image? previewIcon;

    /// <summary>The progress bar and its text, hidden on a finished tile where only the finished picture shows.</summary>
    public SceneObject? progressParent;

    /// <summary>
    /// Call it once per tile: each call adds another TapPicture handler to the button, so a second
    /// call would make one tap run twice.
    /// </summary>
    public void SetAction(PictureData _data)
    {
        data = _data;
        if (GetComponent<Button>() is { } button) button.onClick += TapPicture;
    }

    /// <summary>
    /// Returns true when the picture is complete. The arguments are kept in fields so that the tile
    /// can later redraw itself without its caller.
    /// </summary>
    public bool UpdateView(EnTypePrice _typePrice, int _cost, Sprite? _icon, bool _categoryIsOpen, string _saveKey)
    {
        typePrice = _typePrice;
        cost = _cost;
        icon = _icon;
        categoryIsOpen = _categoryIsOpen;
        saveKey = _saveKey;
        isComplete = SaveManager.GetKey(SaveKeys.ForPicture(saveKey, SaveKeys.IsComplete), false);
        // A picture without a price follows its category and needs no stored flag. A priced one
        // opens only through the stored flag, which holds even if the category is closed.
        isOpen = SaveManager.GetKey(SaveKeys.ForPicture(saveKey, SaveKeys.IsOpen), false) || (typePrice == EnTypePrice.NONE && categoryIsOpen);
        if (previewIcon is not null) previewIcon.Sprite = icon;
        progressParent?.SetActive(!isComplete);

        if (isComplete)
        {
            startIcon?.SetActive(false);
            lockIcon?.SetActive(false);
            processIcon?.SetActive(false);
            if (completeIcon is not null)
            {
                completeIcon.Sprite = icon;
                completeIcon.SceneObject.SetActive(true);
            }
            // NONE hides the price block whatever the picture once cost. The bar and percent text
            // are not updated on this path, as their parent was switched off above.
            SetBlockView(EnTypePrice.NONE, cost);
            return true;
        }

        completeIcon?.SceneObject.SetActive(false);
        int percent = StoredInt.Read(SaveKeys.ForPicture(saveKey, SaveKeys.PercentFill), 0, 0, 100);
        // A locked picture with no price shows the lock but no price block, because only its
        // category can open it.
        SetBlockView(isOpen ? EnTypePrice.NONE : typePrice, cost);
        lockIcon?.SetActive(!isOpen);
        startIcon?.SetActive(isOpen);
        // Start and progress icons can be on together: an open picture at 45 shows both, with the
        // bar at 0.45 and the text "45%".
        processIcon?.SetActive(percent != 0 && isOpen);
        if (bar is not null) bar.FillAmount = percent / 100f;
        if (percentView is not null) percentView.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
        return false;
    }

    private void UpdateView() => UpdateView(typePrice, cost, icon, categoryIsOpen, saveKey);

    private void SetBlockView(EnTypePrice _typePrice, int _cost)
    {
        if (blockParent is null) return;
        blockParent.SceneObject.SetActive(_typePrice != EnTypePrice.NONE);
        // NONE has no case: the block is already hidden, so its old background does not matter.
        switch (_typePrice)
        {
            case EnTypePrice.MONEY: blockParent.Sprite = moneyBackground; break;
            case EnTypePrice.ADS: blockParent.Sprite = adBackground; break;
            case EnTypePrice.CRYSTAL: blockParent.Sprite = crystalBackground; break;
        }
        iconAd?.SetActive(_typePrice == EnTypePrice.ADS);
        bool paid = _typePrice is EnTypePrice.MONEY or EnTypePrice.CRYSTAL;
        if (iconCurrency is not null)
        {
            // ADS and NONE also get the crystal sprite here, but the icon is then switched off
            // because paid is false.
            iconCurrency.Sprite = _typePrice == EnTypePrice.MONEY ? moneySprite : crystalSprite;
            iconCurrency.SceneObject.SetActive(paid);
        }
        if (costView is not null)
        {
            costView.Content = _cost.ToString(CultureInfo.InvariantCulture);
            costView.SceneObject.SetActive(paid);
        }
    }

    private void TapPicture()
    {
        // A second tap before the screen changes (the level's transition locks the interface) does nothing.
        if (data is null || opening || GetComponent<Button>() is { IsInteractable: false }) return;
        if (isOpen)
        {
            AudioManager.Play(AudioManager.Instance.tapButton);
            Open();
            return;
        }
        switch (typePrice)
        {
            case EnTypePrice.ADS:
                AdsManager.ShowRewarded(new AdReward(GalleryRewards.Unlock, saveKey), () =>
                {
                    AnalyticsLog(AnalyticsEvents.OpenForAD);
                    OpenPicture();
                    GameManager.Instance.StartNewLevel(data, saveKey);
                    AudioManager.Play(AudioManager.Instance.tapButton);
                });
                break;
            case EnTypePrice.NONE:
                ShowCategoryLock();
                break;
            default:
                Buy();
                break;
        }
    }

    /// <summary>Re-show a finished picture, resume one with progress, else start it new.</summary>
    private void Open()
    {
        var game = GameManager.Instance;
        // Completion is tested before progress because a finished picture can also have 100
        // percent stored, which would otherwise resume it as unfinished.
        if (SaveManager.GetKey(SaveKeys.ForPicture(saveKey, SaveKeys.IsComplete), false)) game.LoadCompleteLevel(data!, saveKey);
        else if (StoredInt.Read(SaveKeys.ForPicture(saveKey, SaveKeys.PercentFill), 0, 0, 100) != 0) game.LoadLevel(data!, saveKey);
        else game.StartNewLevel(data!, saveKey);
    }

    private void Buy()
    {
        bool crystal = typePrice == EnTypePrice.CRYSTAL;
        var currency = crystal ? CurrencyManager.Crystal : CurrencyManager.Money;
        bool paid = false;
        // The price and the unlock are stored together: a kill between them neither takes the price for nothing nor opens for free.
        SaveManager.Transaction(() =>
        {
            paid = PayPrice(crystal);
            if (paid) OpenPicture();
        });
        if (!paid)
        {
            Shortfall.Tell(Runtime, crystal, cost - (currency?.Value ?? 0));
            return;
        }
        AnalyticsLog(crystal ? AnalyticsEvents.OpenForCrystal : AnalyticsEvents.OpenForCoin);
        AudioManager.Play(AudioManager.Instance.tapButton);
        opening = true;
        if (currency?.currencyAnimation is { } animation) animation.PlaySpend(GetComponent<UiRect>(), StartBought);
        else StartBought();
    }

    // Only if the player is still in the gallery: one who went elsewhere meanwhile finds the picture open there.
    private void StartBought()
    {
        opening = false;
        if (UIManager.IsSelectedMainScreen) GameManager.Instance.StartNewLevel(data!, saveKey);
    }

    private void ShowCategoryLock()
    {
        var header = SceneObject.Parent?.GetComponent<CategoryView>()?.Header;
        // With 10 completed pictures required and 7 done, the notification says 3; without a
        // category header it says 0.
        int remaining = header is null ? 0 : header.CountCompleteForOpen - header.CurrentCountComplete;
        string text = string.Format(CultureInfo.InvariantCulture, "{0} <color=#42CD41>{1}</color> {2}",
            ScreenTexts.Get("Notification0"), remaining, ScreenTexts.Get("Notification1"));
        UIManager.ShowNotification(text);
        VibrateManager.VibratePeek();
        AudioManager.Play(AudioManager.Instance.actionNotPossible);
    }

    /// <summary>
    /// A currency that is not set up counts as a failed payment, so nothing opens for free.
    /// </summary>
    private bool PayPrice(bool _crystal) => (_crystal ? CurrencyManager.Crystal : CurrencyManager.Money)?.Take(cost) ?? false;

    private void AnalyticsLog(string _name) => AnalyticsEventer.AddLog(_name, new AnalyticsEventer_Parameter(AnalyticsEvents.Id, saveKey));

    private void OpenPicture()
    {
        // The flag must be stored before the redraw, because UpdateView reads it back to set
        // isOpen.
        SaveManager.SetKey(SaveKeys.ForPicture(saveKey, SaveKeys.IsOpen), true);
        UpdateView();
    }
}
