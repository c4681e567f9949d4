using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tessera.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
///   OnCreate      once, when the object is first live (in a loaded scene) and active in hierarchy. In a scene
///                 load or an instantiation every creation step of the new objects runs before any OnStart.
///   OnEnable      after OnCreate, and each time the component and its object become enabled and active again.
///   OnStart       once, at the start of the first frame the component is enabled, before its first OnUpdate.
///   OnUpdate      every frame while enabled and active, in creation order.
///   OnApplicationPause(bool)  when the application loses (true) or regains (false) focus, or is covered by another
///                 activity (a full-screen advert) and uncovered, to every enabled component. While it is covered
///                 (Runtime.IsSuspended) only components that RunsWhileSuspended update; routines, delayed calls
///                 and tweens wait.
///   OnDisable     when the component or its object is switched off, and before destruction; its routines stop.
///   OnDestroy     once, at the end of the frame in which Destroy was called (only for created components).
/// Delayed calls survive disabling and end with destruction.
/// </summary>
[DynamicallyAccessedMembers(KeptMethods)]
public abstract class Component
{
    /// <summary>What a trimmed build keeps of every component: its methods, so the lifecycle can ask which moments it overrides.</summary>
    internal const DynamicallyAccessedMemberTypes KeptMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabled = true;
    internal List<Routine>? routines;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledNow { get; set; }
    internal bool IsDestroyPending { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    private bool WillBeEnabled => enabled && !IsDestroyPending && !IsDestroyed && SceneObject is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>Enabled, on an object that is active in hierarchy and live.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow;

    /// <summary>Updates and runs its routines also while the app is suspended: a stand-in for the platform (what
    /// covers the app) or for the player (automation that closes an advert).</summary>
    protected internal virtual bool RunsWhileSuspended => false;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Runs the routine's first step now; later steps resume as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        // Not only an enabled component: one in its OnCreate, or made in the same scene load and not yet
        // reached, is about to be enabled and runs its routines from now.
        if (!IsEnabledNow && !WillBeEnabled)
        {
            // A switched-off component cannot run routines; the handle reports finished.
            routine.Finish();
            return routine;
        }
        (routines ??= []).Add(routine);
        Runtime.Routines.Begin(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var routine in routines.ToArray()) routine.Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="delaySeconds"/> of game time, under a name that cancels it.</summary>
    public void Schedule(string name, float delaySeconds, Action call) =>
        Runtime.DelayedCalls.Add(this, name, delaySeconds, -1f, call);

    /// <summary>Calls <paramref name="call"/> after the delay and then every <paramref name="intervalSeconds"/> of game time.</summary>
    public void ScheduleRepeating(string name, float delaySeconds, float intervalSeconds, Action call) =>
        Runtime.DelayedCalls.Add(this, name, delaySeconds, MathF.Max(intervalSeconds, 0f), call);

    public void CancelScheduled(string name) => Runtime.DelayedCalls.Cancel(this, name);
    public void CancelAllScheduled() => Runtime.DelayedCalls.Cancel(this, null);
    public bool IsScheduled(string name) => Runtime.DelayedCalls.IsScheduled(this, name);

    internal void RoutineEnded(Routine routine) => routines?.Remove(routine);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
