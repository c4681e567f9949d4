using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>Calls the component moments and keeps the update order (creation order, stable).</summary>
internal sealed class Lifecycle(Runtime runtime)
{
    private static readonly Dictionary<Type, bool> UpdatesByType = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> created = [];
    private bool updatingListDirty;

    public int UpdatingCount => updating.Count;

    public void Create(Component c)
    {
        if (c.IsCreated || c.IsDestroyed) return;
        c.IsCreated = true;
        created.Add(c);
        if (HasUpdate(c.GetType())) updating.Add(c);
        runtime.Guard(static c => c.OnCreate(), c, c, "OnCreate");
    }

    public void SetEnabled(Component c, bool enabled)
    {
        if (c.IsEnabledNow == enabled || !c.IsCreated) return;
        c.IsEnabledNow = enabled;
        if (enabled)
        {
            runtime.Guard(static c => c.OnEnable(), c, c, "OnEnable");
            if (!c.IsStarted && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
        else
        {
            c.StopAllRoutines();
            runtime.Guard(static c => c.OnDisable(), c, c, "OnDisable");
        }
    }

    /// <summary>First activation of every component that became enabled since the last frame.</summary>
    public void RunPendingStarts()
    {
        // Starts may enable further components; those start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.IsStarted || !c.IsEnabledNow || c.IsDestroyed) continue;
            c.IsStarted = true;
            runtime.Guard(static c => c.OnStart(), c, c, "OnStart");
        }
        pendingStart.RemoveAll(c => c.IsStarted || c.IsDestroyed);
    }

    /// <summary>Every frame's updates; while the app is suspended (<paramref name="awake"/> false) only the platform's own.</summary>
    public void RunUpdates(bool awake)
    {
        int count = updating.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updating[i];
            if (!c.IsEnabledNow || !c.IsStarted || c.IsDestroyed) continue;
            if (!awake && !c.RunsWhileSuspended) continue;
            try
            {
                c.OnUpdate();
            }
            catch (Exception e)
            {
                runtime.ReportError(e, $"OnUpdate of {c}");
            }
        }
        if (updatingListDirty)
        {
            updating.RemoveAll(c => c.IsDestroyed);
            created.RemoveAll(c => c.IsDestroyed);
            updatingListDirty = false;
        }
    }

    public void DeliverPause(bool paused)
    {
        int count = created.Count;
        for (int i = 0; i < count; i++)
        {
            var c = created[i];
            if (!c.IsEnabledNow || c.IsDestroyed) continue;
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                runtime.ReportError(e, $"OnApplicationPause of {c}");
            }
        }
    }

    /// <summary>Disable then destroy moments; the component leaves every list.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        SetEnabled(c, false);
        c.StopAllRoutines();
        runtime.DelayedCalls.CancelOwnedBy(c);
        if (c.IsCreated) runtime.Guard(static c => c.OnDestroy(), c, c, "OnDestroy");
        c.IsDestroyed = true;
        updatingListDirty = true;
    }

    // Only components that override OnUpdate join the per-frame list. The lookup is kept working in a trimmed
    // native build by the annotation on Component, which keeps every component's methods.
    private static bool HasUpdate([DynamicallyAccessedMembers(Component.KeptMethods)] Type type)
    {
        lock (UpdatesByType)
        {
            if (!UpdatesByType.TryGetValue(type, out bool has))
            {
                var method = type.GetMethod(nameof(Component.OnUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                has = method is not null && method.DeclaringType != typeof(Component);
                UpdatesByType[type] = has;
            }
            return has;
        }
    }
}
