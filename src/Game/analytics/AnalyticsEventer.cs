using System.Text;

namespace Tessera.Game;

/// <summary>The one way game code sends an analytics event; see <see cref="AnalyticsEvents"/> for the catalogue.</summary>
public static class AnalyticsEventer
{
    /// <summary>Sends <paramref name="eventName"/> with one text parameter per entry, in order; nothing without an analytics component.</summary>
    public static void AddLog(string eventName, params AnalyticsEventer_Parameter[]? eventParameters)
    {
        if (Analytics.Instance is not { } analytics) return;
        eventParameters ??= [];
        var aEvent = new AnalitycsEvent(eventName);
        foreach (var parameter in eventParameters)
            aEvent.AddParameter(new EventParameter(parameter.parameterName, parameter.parameterValue));
        analytics.AddLog(aEvent);
        if (!analytics.debug) return;
        var line = new StringBuilder("EventName = <color=white>").Append(eventName).Append("</color>");
        foreach (var parameter in eventParameters) line.Append('\n').Append(parameter);
        analytics.DebugLog(line.ToString());
    }
}
