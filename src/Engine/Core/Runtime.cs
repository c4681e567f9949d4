using System.Buffers;
using System.Numerics;
using Tessera.Engine.Audio;
using Tessera.Engine.Input;
using Tessera.Engine.Physics;
using Tessera.Engine.Platform;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Engine;

/// <summary>
/// One running engine: the clock, the scenes and every service. A host creates it, then calls
/// <see cref="Frame"/> once per frame. <see cref="Current"/> is the runtime of the calling thread, which is
/// what the game's static facades reach; tests make one runtime per test.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];
    private readonly Dictionary<Type, object> processState = [];
    private bool? pendingPause;
    private bool? pendingSuspension;
    private bool hostPaused;
    private bool moving = true;
    private double lastDrawn = double.NegativeInfinity;

    public Runtime(int seed = 0, IKeyValueStore? store = null)
    {
        current = this;
        Random = new GameRandom(seed);
        Store = store ?? new MemoryKeyValueStore();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenService(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Ui = new EventSystem(this);
        Audio = new AudioSystem(this);
        Device = new DeviceServices(this);
    }

    public static Runtime? Current => current;

    /// <summary>Makes this the calling thread's runtime from now on: for a runtime made on one thread and run on another.</summary>
    public void MakeCurrent() => current = this;

    public GameClock Time { get; } = new();
    public GameRandom Random { get; }
    public DebugLog Log { get; } = new();
    public SceneManager Scenes { get; }
    public IKeyValueStore Store { get; set; }
    public TweenService Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public EventSystem Ui { get; }
    public AudioSystem Audio { get; }
    public DeviceServices Device { get; set; }
    public IRenderer Renderer { get; set; } = NullRenderer.Instance;

    /// <summary>Drawn over the 3D view by a window renderer; the headless host draws none of them.</summary>
    public List<IScreenPainter> ScreenPainters { get; } = [];

    /// <summary>Window size in pixels; the headless host keeps the default portrait window.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Fullscreen and focus behaviour of the window, where there is one.</summary>
    public WindowMode Window { get; } = new();

    /// <summary>
    /// Draw only frames in which something may look different: input, a running tween, a moving body, particles,
    /// a trail, a capture, or <see cref="MarkMoving"/>; otherwise redraw every <see cref="IdleRedrawSeconds"/>.
    /// Off by default (every frame is drawn); the window host turns it on. Logic runs every frame either way.
    /// </summary>
    public bool IdleDrawing { get; set; }

    /// <summary>Longest wait between two drawn frames while idle; the host lengthens it for an unfocused window.</summary>
    public float IdleRedrawSeconds { get; set; } = 0.25f;

    /// <summary>The window cannot be seen (minimised): nothing is drawn but captures.</summary>
    public bool IsHidden { get; set; }

    /// <summary>Frames drawn so far, with or without idle drawing.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The next frame must be drawn: something changed that the idle check cannot see.</summary>
    public void MarkMoving() => moving = true;

    /// <summary>
    /// Runs read-only work (reading content) on a worker thread as this runtime's, so the facades it reaches find
    /// this runtime; the thread's own runtime is put back after. Nothing the frame loop owns may be touched.
    /// </summary>
    public void RunAsCurrent(Action _work)
    {
        var before = current;
        current = this;
        try
        {
            _work();
        }
        finally
        {
            current = before;
        }
    }

    /// <summary>True while the application is paused (focus lost, minimised, or covered by another activity).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// True while another activity covers the app (a full-screen advert), as a phone pauses an app under an
    /// advert's activity: no time passes for it, physics, routines, delayed calls, tweens and audio stand still,
    /// and only the components that stand for the platform update (<see cref="Component.RunsWhileSuspended"/>).
    /// The interface still takes pointer input, for what covers the app.
    /// </summary>
    public bool IsSuspended => Time.IsSuspended;

    /// <summary>Every error that a callback let escape: the log has it already; crash reporting listens here.</summary>
    public event Action<Exception, string>? UnhandledError;

    /// <summary>
    /// A scene could not be built because a content file it reads is missing or wrong (the message is one line
    /// naming it). With a listener the program decides what follows, and nothing is logged; without one it is an
    /// error like any other.
    /// </summary>
    public event Action<Exception>? ContentFaulted;

    /// <summary>Hands a scene builder's fault to <see cref="ContentFaulted"/>; false when it is no content fault or nobody listens.</summary>
    internal bool ReportContentFault(Exception e)
    {
        if (e is not (InvalidDataException or FileNotFoundException) || ContentFaulted is not { } listeners) return false;
        listeners(e);
        return true;
    }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    /// <summary>One frame, in the order every part of the engine relies on.</summary>
    public void Frame(float realDeltaSeconds)
    {
        current = this;
        ApplySuspension();
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame(realDeltaSeconds);
        DeliverPauseChange();
        Scenes.AdvanceLoading();
        Lifecycle.RunPendingStarts();
        bool awake = !IsSuspended;
        if (awake) Physics.Simulate(Time.DeltaTime);
        Ui.DispatchPointerEvents();
        Ui.Focus.Navigate();
        Lifecycle.RunUpdates(awake);
        Routines.ResumeAfterUpdate(awake);
        if (awake)
        {
            DelayedCalls.RunDue();
            // A tween that ends in this advance still moved something this frame.
            if (IdleDrawing && Tweens.RunningCount > 0) moving = true;
            Tweens.Advance(Time.DeltaTime, Time.RealDeltaTime);
            Audio.Update();
        }
        if (ShouldDraw())
        {
            if (FramesDrawn < 3 && StartupTimeline.Wanted) StartupTimeline.Mark($"frame {FramesDrawn}: updated");
            Renderer.Render(this);
            if (FramesDrawn < 3 && StartupTimeline.Wanted) StartupTimeline.Mark($"frame {FramesDrawn}: drawn");
            FramesDrawn++;
            lastDrawn = Time.WallTime;
            moving = false;
        }
        Routines.ResumeAtEndOfFrame(awake);
        ApplyDestructions();
    }

    private bool ShouldDraw()
    {
        if (!IdleDrawing || ScreenCapture.HasPending(this)) return true;
        if (IsHidden) return false;
        if (Input.IsActive || Scenes.Loading is not null) moving = true;
        return moving || Time.WallTime - lastDrawn >= IdleRedrawSeconds;
    }

    /// <summary>The host reports focus loss or minimising (true) and its end (false); delivered at the next frame.</summary>
    public void SetApplicationPaused(bool paused) => pendingPause = paused;

    /// <summary>Another activity covers the app (true) or uncovers it (false); applied at the start of the next frame, as a phone pauses and resumes an app.</summary>
    public void SetSuspended(bool suspended) => pendingSuspension = suspended;

    /// <summary>A new object at the root of the active scene.</summary>
    public SceneObject CreateObject(string name) => Scenes.Active.CreateObject(name);

    public SceneObject Instantiate(Template template, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var obj = template.Build();
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = position;
        if (parent is not null) obj.SetParent(parent, keepWorldPose: true);
        else Scenes.Active.Add(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, SceneObject? parent) =>
        Instantiate(template, parent, parent?.Transform.Position ?? Vector3.Zero, parent?.Transform.Rotation ?? Quaternion.Identity);

    /// <summary>Removes the object and its subtree at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        destroyObjects.Add(obj);
    }

    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else delayedDestroys.Add((obj, Time.Time + delaySeconds));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        destroyComponents.Add(component);
    }

    /// <summary>First enabled component of type T on an object active in hierarchy, in the loaded scenes.</summary>
    public T? FindActive<T>() where T : class => FindActive<T>(static _ => true);

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> that <paramref name="match"/> accepts.</summary>
    public T? FindActive<T>(Func<T, bool> match) where T : class
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
                if (FindActiveIn(root, match) is { } found) return found;
        return null;
    }

    private static T? FindActiveIn<T>(SceneObject obj, Func<T, bool> match) where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyPending) return null;
        foreach (var c in obj.Components)
            if (c is T candidate && c.Enabled && !c.IsDestroyed && !c.IsDestroyPending && match(candidate)) return candidate;
        foreach (var child in obj.Children)
            if (FindActiveIn(child, match) is { } found) return found;
        return null;
    }

    /// <summary>State that lives as long as this runtime, the engine's notion of "process-wide".</summary>
    public T ProcessState<T>() where T : class, new()
    {
        if (!processState.TryGetValue(typeof(T), out var state)) processState[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Runs a callback so that an exception it throws ends only that callback.</summary>
    public void Guard(Action callback, object? owner, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            ReportError(e, owner is null ? what : $"{what} of {owner}");
        }
    }

    /// <summary>As <see cref="Guard(Action, object?, string)"/>, with the callback's state passed in, so a static lambda needs no closure.</summary>
    public void Guard<TState>(Action<TState> callback, TState state, object? owner, string what)
    {
        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            ReportError(e, owner is null ? what : $"{what} of {owner}");
        }
    }

    internal bool Guard(Func<bool> condition, object? owner, string what)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            ReportError(e, owner is null ? what : $"{what} of {owner}");
            return false;
        }
    }

    /// <summary>
    /// A failure of the world outside the code (a disk that will not take a write): one line on the log, without
    /// the stack trace that would only repeat with every attempt; crash reporting still hears it.
    /// </summary>
    public void ReportFailure(Exception e, string where)
    {
        Log.Error($"{where}: {e.Message}", e);
        TellListeners(e, where);
    }

    public void ReportError(Exception e, string where)
    {
        if (e is IRaisedOnPurpose) Log.Info($"{where}: {e.Message} (raised on purpose, to check that errors are reported)");
        else Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", e);
        TellListeners(e, where);
    }

    // A listener that throws must not hide the error it was told of, nor end the frame.
    private void TellListeners(Exception e, string where)
    {
        try
        {
            UnhandledError?.Invoke(e, where);
        }
        catch (Exception hookError)
        {
            Log.Error($"unhandled-error hook: {hookError.GetType().Name}: {hookError.Message}");
        }
    }

    internal void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Copies, since destroy moments may change the lists; pooled, since effects end every few frames in play.
        var children = Snapshot(obj.Children, out int childCount);
        for (int i = 0; i < childCount; i++) DestroyImmediate(children[i]);
        Return(children, childCount);
        var components = Snapshot(obj.Components, out int componentCount);
        for (int i = 0; i < componentCount; i++) Lifecycle.Destroy(components[i]);
        Return(components, componentCount);
        obj.IsDestroyed = true;
        obj.DetachForDestruction();
    }

    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return [];
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private void ApplySuspension()
    {
        if (pendingSuspension is not { } suspended) return;
        pendingSuspension = null;
        if (suspended == IsSuspended) return;
        Time.IsSuspended = suspended;
        Audio.Suspend(suspended);
        moving = true;
    }

    private void DeliverPauseChange()
    {
        if (pendingPause is { } host)
        {
            hostPaused = host;
            pendingPause = null;
        }
        bool paused = hostPaused || IsSuspended;
        if (paused == IsPaused) return;
        IsPaused = paused;
        Lifecycle.DeliverPause(paused);
    }

    private void ApplyDestructions()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due > Time.Time) continue;
            Destroy(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        // Moments run during destruction may destroy more; those go in the same pass.
        for (int i = 0; i < destroyComponents.Count; i++)
        {
            var c = destroyComponents[i];
            Lifecycle.Destroy(c);
            c.SceneObject.RemoveComponent(c);
        }
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) DestroyImmediate(destroyObjects[i]);
        destroyObjects.Clear();
    }

    public void Dispose()
    {
        foreach (var root in Scenes.Active.Roots.ToArray()) DestroyImmediate(root);
        foreach (var root in Scenes.Survivors.Roots.ToArray()) DestroyImmediate(root);
        Physics.Dispose();
        Audio.Dispose();
        Store.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}
