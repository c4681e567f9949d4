using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// What the player sees: one current screen, a stack of windows above it (only the top one visible, a dimming
/// layer behind them) and one notification toast. Every change is a transition: an element's own animator
/// when it carries a <see cref="UIOverrideAnimation"/>, otherwise a fade of the <see cref="UIDefaultAnimation"/>
/// on this object, whose canvas group locks input while a transition runs.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public bool showMainScreenOnStart = true;
    public SceneObject? mainScreen;
    public SceneObject? background;
    public SceneObject? blackoutWindows;
    public Notification? notification;
    public float timeNotification = 1f;

    /// <summary>Reading speed of a toast: a longer text stays up longer than <see cref="timeNotification"/>; 0 keeps every toast that long.</summary>
    public float notificationCharactersPerSecond;
    public float timeAnimationScreen = 0.2f;
    public float timeAnimationWindow = 0.2f;
    public float timeAnimationNotification = 0.2f;
    public UIDefaultAnimation? defaultAnimation;

    private readonly Stack<SceneObject> windows = new();

    public event Action<ElementState?>? OnChangeViewBack;
    public event Action<ElementState?>? OnChangeViewMoney;
    public event Action<ElementState?>? OnChangeViewSettings;
    public event Action? ChangeView;

    public enum EnTypeUI
    {
        SCREEN = 0,
        WINDOW = 1,
        NOTIFICATION = 2,
    }

    public SceneObject? CurrentScreen { get; private set; }

    public int GetCountWindowInStack => windows.Count;

    public static bool IsSelectedMainScreen => Instance.CurrentScreen is { } current && current == Instance.mainScreen;

    public static void ShowScreen(SceneObject _screen, ElementState? _viewBack = null, ElementState? _viewMoney = null, ElementState? _viewSettings = null, Action? _func = null) =>
        Instance.ShowScreenLocal(_screen, _viewBack, _viewMoney, _viewSettings, _func);

    public static void BackToMainScreen(Action? _func = null) => Instance.BackToMainScreenLocal(_func);
    public static void ShowWindow(SceneObject _window) => Instance.ShowWindowLocal(_window);
    public static void HideWindow() => Instance.HideWindowLocal();
    public static void HideAllWindows() => Instance.HideAllWindowsLocal();
    public static void ShowNotification(string _text, Engine.UI.Sprite? _icon = null) => Instance.ShowNotificationLocal(_text, _icon);

    /// <summary>A toast with one action button beside its text (tapping it hides the toast and runs the action).</summary>
    public static void ShowNotification(string _text, string _actionCaption, Action _action)
    {
        Instance.ShowNotificationLocal(_text, null);
        Instance.notification?.SetAction(_actionCaption, _action);
    }
    public static void HideNotification() => Instance.HideNotificationLocal();

    /// <summary>Duration of a transition of the given kind.</summary>
    public float DurationOf(EnTypeUI _typeUI) => _typeUI switch
    {
        EnTypeUI.WINDOW => timeAnimationWindow,
        EnTypeUI.NOTIFICATION => timeAnimationNotification,
        _ => timeAnimationScreen,
    };

    protected override void OnCreate() => defaultAnimation = GetComponent<UIDefaultAnimation>();

    protected override void OnStart()
    {
        // After every start of the scene has run: a screen shown by another start (the level controller's tutorial)
        // keeps the stage whatever order the starts ran in. Shown first, the main screen would still be fading in
        // when that screen came, and a fade already running ignores the request to hide it: both would stay.
        if (showMainScreenOnStart) Schedule(MainScreenOnStart, 0f, () =>
        {
            if (CurrentScreen is null) BackToMainScreen();
        });
    }

    private const string MainScreenOnStart = "main screen on start";

    private void ShowScreenLocal(SceneObject _screen, ElementState? _viewBack, ElementState? _viewMoney, ElementState? _viewSettings, Action? _func)
    {
        var screenBackground = _screen.GetComponent<ScreenBackground>();
        if (background is not null)
        {
            screenBackground?.SetBackground(background);
            Fades.AddProcessOfNecessity(background, screenBackground is not null, EnTypeUI.SCREEN);
        }
        if (CurrentScreen == _screen)
        {
            // Already shown: fading it out and in at once would leave it half drawn under the next screen.
            if (_func is not null) Runtime.Guard(_func, this, "screen shown callback");
        }
        else
        {
            if (CurrentScreen is not null) HideElement(CurrentScreen, EnTypeUI.SCREEN);
            CurrentScreen = _screen;
            ShowElement(_screen, EnTypeUI.SCREEN, _func);
        }

        Tell(OnChangeViewBack, _viewBack);
        Tell(OnChangeViewSettings, _viewSettings);
        Tell(OnChangeViewMoney, _viewMoney);
        TellChangeView();
    }

    private void BackToMainScreenLocal(Action? _func)
    {
        HideNotification();
        if (mainScreen is null) return;
        ShowScreen(mainScreen,
            new ElementState().SetShow(ElementState.EnTypeShow.HIDE),
            new ElementState().SetShow(ElementState.EnTypeShow.SHOW),
            new ElementState().SetShow(ElementState.EnTypeShow.SHOW),
            _func);
    }

    private void ShowWindowLocal(SceneObject _window)
    {
        if (blackoutWindows is not null) Fades.AddProcess(blackoutWindows, true, EnTypeUI.WINDOW);
        if (windows.Count > 0) HideElement(windows.Peek(), EnTypeUI.WINDOW);
        ShowElement(_window, EnTypeUI.WINDOW, null);
        windows.Push(_window);
        TellChangeView();
    }

    private void HideWindowLocal()
    {
        if (windows.Count == 0) return;
        HideElement(windows.Pop(), EnTypeUI.WINDOW);
        if (windows.Count == 0)
        {
            if (blackoutWindows is not null) Fades.AddProcess(blackoutWindows, false, EnTypeUI.WINDOW);
        }
        else
        {
            var top = windows.Peek();
            if (top.GetComponent<UIOverrideAnimation>() is { } own) own.PlayAnimationShow(timeAnimationWindow);
            else Fades.AddProcessOfNecessity(top, true, EnTypeUI.WINDOW);
        }
        TellChangeView();
    }

    private void HideAllWindowsLocal()
    {
        if (windows.Count == 0) return;
        HideElement(windows.Pop(), EnTypeUI.WINDOW);
        if (blackoutWindows is not null) Fades.AddProcess(blackoutWindows, false, EnTypeUI.WINDOW);
        windows.Clear();
        TellChangeView();
    }

    /// <summary>How long the toast's text stays up: long enough to read its letters (colour tags do not count).</summary>
    private float NotificationSeconds()
    {
        if (notificationCharactersPerSecond <= 0f || notification?.textView is not { } text) return timeNotification;
        return MathF.Max(timeNotification, Engine.UI.TextLayout.Build(text.Content, Engine.UI.UiFont.Metrics, text.FontSize, float.PositiveInfinity, text.Color).Glyphs.Count / notificationCharactersPerSecond);
    }

    private void ShowNotificationLocal(string _text, Engine.UI.Sprite? _icon)
    {
        if (notification is null) return;
        notification.SetText(_text, _icon);
        ShowElement(notification.SceneObject, EnTypeUI.NOTIFICATION, null);
        // Never cancelled: a second toast before the first timer ends still hides with the first timer.
        Runtime.Tweens.Sequence().AppendInterval(NotificationSeconds()).OnComplete(HideNotification);
    }

    private void HideNotificationLocal()
    {
        if (notification is null) return;
        HideElement(notification.SceneObject, EnTypeUI.NOTIFICATION);
    }

    private UIDefaultAnimation Fades => defaultAnimation ??= GetComponent<UIDefaultAnimation>() ?? AddComponent<UIDefaultAnimation>();

    private void ShowElement(SceneObject _element, EnTypeUI _typeUI, Action? _func)
    {
        if (_element.GetComponent<UIOverrideAnimation>() is { } own) own.PlayAnimationShow(DurationOf(_typeUI), _func);
        else Fades.AddProcess(_element, true, _typeUI, _func);
    }

    private void HideElement(SceneObject _element, EnTypeUI _typeUI)
    {
        if (_element.GetComponent<UIOverrideAnimation>() is { } own) own.PlayAnimationHide(DurationOf(_typeUI));
        else Fades.AddProcess(_element, false, _typeUI);
    }

    private void Tell(Action<ElementState?>? listeners, ElementState? state)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
            Runtime.Guard(() => ((Action<ElementState?>)listener)(state), this, "screen change listener");
    }

    private void TellChangeView()
    {
        if (ChangeView is null) return;
        foreach (var listener in ChangeView.GetInvocationList())
            Runtime.Guard((Action)listener, this, "ChangeView listener");
    }
}
