using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Sends its event once per installation, when its object is created. The marker is written to the platform
/// store itself, without the project prefix, so it is the event's name.
/// </summary>
public sealed class EventOnAwake : Component
{
    public string eventName = "";
    public bool oneshotEvent;
    private readonly string prefixKey = "";

    public void LogEvent()
    {
        if (!oneshotEvent) return;
        string key = prefixKey + eventName;
        try
        {
            var store = Runtime.Store;
            if (store.HasKey(key)) return;
            if (Analytics.Instance is not { } analytics) return;
            analytics.AddLog(new AnalitycsEvent(eventName));
            store.SetInt(key, 1);
        }
        catch (Exception e)
        {
            // The store is out of reach: the event waits for a run that can mark it sent.
            Runtime.ReportError(e, $"{nameof(EventOnAwake)} {eventName}");
        }
    }

    protected override void OnCreate() => LogEvent();
}
