/*
 * Subscribes to the object's Button in OnCreate, passes the configured name and parameters to
 * AnalyticsEventer on each press, and unsubscribes in OnDestroy.
 */
using Tessera.Engine.UI;

namespace Tessera.Game;

#pragma warning disable IDE1006, CA1707 // the name scene content uses
/// <summary>Sends a configured event when the button on the same object is pressed.</summary>
public sealed class Analytics_OnClickSendEvent : Tessera.Engine.Component
#pragma warning restore IDE1006, CA1707
{
    public string eventName = "";
    public AnalyticsEventer_Parameter[] parameters = [];

    private Button? button;

    public void LogEvent() => AnalyticsEventer.AddLog(eventName, parameters);

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        // Without a Button nothing is subscribed, but LogEvent can still be called directly.
        if (button is not null) button.onClick += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.onClick -= OnClick;
    }

    private void OnClick() => LogEvent();
}
