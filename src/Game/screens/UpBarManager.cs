using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game;

/// <summary>
/// The top bar: both balances, kept up to date by the currencies, flashed when a payment in that currency
/// fails; plus marks and buttons that open the shop. Each screen change says whether the bar shows in full,
/// shows the balances only, or hides. A spend counts the number down over <see cref="countDownSeconds"/>, so
/// that the player sees what left; a gain shows at once, as its coins land.
/// </summary>
public sealed class UpBarManager : Component
{
    public Text? moneyView;
    public Text? crystalView;
    public List<SceneObject> currencyParents = [];
    public List<Button> buttonsDonateShop = [];
    public List<SceneObject> iconsPlus = [];
    public Color notEnoughCurrencyColor = Color.White;
    private readonly Color defaultCurrencyColor = Color.White;
    public float timeSwapColor = 0.1f;
    public SceneObject? shopDonateScreen;
    public float countDownSeconds = 0.5f;

    private readonly Dictionary<Text, (int Shown, Tween CountDown)> shown = [];

    protected override void OnCreate() => UIManager.Instance.OnChangeViewMoney += UpdateViewMoney;

    protected override void OnStart()
    {
        var money = CurrencyManager.Money;
        var crystal = CurrencyManager.Crystal;
        if (money is not null) money.OnChanging += value => Show(moneyView, value);
        if (crystal is not null) crystal.OnChanging += value => Show(crystalView, value);
        Show(moneyView, money?.Value ?? 0);
        Show(crystalView, crystal?.Value ?? 0);
        foreach (var button in buttonsDonateShop) button.onClick += OpenShop;
        if (money is not null) money.OnNotEnough += () => FlashBalance(moneyView);
        if (crystal is not null) crystal.OnNotEnough += () => FlashBalance(crystalView);
    }

    public void UpdateViewMoney(UIManager.ElementState? _state)
    {
        if (_state is null)
        {
            foreach (var parent in currencyParents) parent.SetActive(false);
            return;
        }
        var show = _state.ShowType;
        foreach (var parent in currencyParents) parent.SetActive(show != EnTypeShow.HIDE);
        foreach (var button in buttonsDonateShop) button.Interactable = show == EnTypeShow.SHOW;
        foreach (var plus in iconsPlus) plus.SetActive(show == EnTypeShow.SHOW);
    }

    /// <summary>The shop can be opened from here: there is one, and it is not the screen shown now.</summary>
    public bool CanOpenShop => shopDonateScreen is not null && UIManager.Instance.CurrentScreen != shopDonateScreen;

    public void OpenShop()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        if (shopDonateScreen is not null) UIManager.ShowScreen(shopDonateScreen, null, new UIManager.ElementState().SetShow(EnTypeShow.CUSTOM));
    }

    private void Show(Text? view, int value)
    {
        if (view is null) return;
        bool known = shown.TryGetValue(view, out var last);
        last.CountDown.Kill();
        if (!known || value >= last.Shown || countDownSeconds <= 0f)
        {
            Write(view, value);
            return;
        }
        var countDown = Runtime.Tweens.To(() => (float)shown[view].Shown, v => Write(view, (int)MathF.Round(v)), value, countDownSeconds).SetTarget(view.SceneObject);
        shown[view] = (last.Shown, countDown);
    }

    private void Write(Text view, int value)
    {
        view.Content = value.ToString(CultureInfo.InvariantCulture);
        shown[view] = (value, shown.TryGetValue(view, out var last) ? last.CountDown : default);
    }

    /// <summary>To the warning colour and back, twice; a second flash runs alongside and both end on the normal colour.</summary>
    private void FlashBalance(Text? view)
    {
        if (view is null) return;
        var tweens = Runtime.Tweens;
        tweens.Sequence()
            .Append(tweens.To(() => view.Color, c => view.Color = c, notEnoughCurrencyColor, timeSwapColor))
            .Append(tweens.To(() => view.Color, c => view.Color = c, defaultCurrencyColor, timeSwapColor))
            .SetLoops(2)
            .SetTarget(view.SceneObject);
    }
}
