using Tessera.Engine;

namespace Tessera.Game.Pending;

// Stand-ins for the economy, texts, analytics and top bar until they land from their own branches. Names in
// Tessera.Game come first, so the screens bind to the real types as soon as those exist; this file then goes.
public sealed class Currency
{
    private int value;
    public int Value => value;
    public void Add(int _value, Tessera.Engine.UI.UiRect? _startPosition = null)
    {
        if (_value > 0) value += _value;
    }

    public void AddWithoutAnimation(int _value)
    {
        if (_value > 0) value += _value;
    }
}

public static class CurrencyManager
{
    private sealed class State
    {
        public readonly Currency money = new();
        public readonly Currency crystal = new();
    }

    public static Currency? Money => Runtime.Current!.ProcessState<State>().money;
    public static Currency? Crystal => Runtime.Current!.ProcessState<State>().crystal;
}

public static class LocalizationBase
{
    public static string? GetTranslate(string _key) => _key;
}

public sealed class AnalyticsEventer_Parameter(string parameterName, string parameterValue)
{
    public string parameterName = parameterName;
    public string parameterValue = parameterValue;
}

public static class AnalyticsEventer
{
    public sealed class Journal
    {
        public readonly List<(string Name, AnalyticsEventer_Parameter[] Parameters)> events = [];
    }

    public static void AddLog(string eventName, params AnalyticsEventer_Parameter[]? eventParameters) =>
        Runtime.Current!.ProcessState<Journal>().events.Add((eventName, eventParameters ?? []));
}

public sealed class UpBarManager : Component
{
    public UIManager.ElementState.EnTypeShow? lastShow;
    public void UpdateViewMoney(UIManager.ElementState? _state) => lastShow = _state?.ShowType;
}

public static class InterfaceTexts
{
    public static void Localize(SceneObject element, string id)
    {
        if (element.GetComponent<Tessera.Engine.UI.Text>() is { } text) text.Content = id;
    }
}
