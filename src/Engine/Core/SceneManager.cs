using System.Diagnostics;

namespace Tessera.Engine;

/// <summary>
/// Scenes are built by code: a registered builder fills a fresh scene with objects. Loading replaces the
/// active scene; objects marked to survive live in a scene of their own that is never unloaded.
///
/// A staged builder yields its progress (0 to 1) between pieces of work. An asynchronous load runs those pieces
/// over the following frames into a scene that is not loaded yet, so nothing of it wakes, draws or is found
/// until the swap; the current scene keeps running and drawing meanwhile. Such a builder makes its objects in
/// the scene it is given: what it makes through the runtime lands in the current scene and goes with it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = [];
    private readonly Stopwatch budgetClock = new();
    private PendingLoad? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Survivors = new Scene("(surviving objects)", runtime);
        Survivors.MarkLoaded();
        Active = new Scene("(empty)", runtime);
        Active.MarkLoaded();
    }

    public Scene Active { get; private set; }
    public Scene Survivors { get; }

    /// <summary>
    /// Real time an asynchronous load may spend building in one frame; at least one piece runs per frame. Zero
    /// (the default) runs exactly one piece per frame, which repeats exactly wherever it runs.
    /// </summary>
    public TimeSpan LoadBudgetPerFrame { get; set; }

    /// <summary>The load under way, or null.</summary>
    public SceneLoadOperation? Loading => pending?.Operation;

    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            yield return Survivors;
        }
    }

    public void Register(string name, Action<Scene> build) => builders[name] = scene =>
    {
        build(scene);
        return [];
    };

    /// <summary>A builder that yields its progress between pieces of work, so a load can spread it over frames.</summary>
    public void RegisterStaged(string name, Func<Scene, IEnumerable<float>> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads at once: the old scene is torn down, the new one built and woken.</summary>
    public Scene Load(string name)
    {
        var build = BuilderOf(name);
        pending?.Abandon(runtime);
        pending = null;
        foreach (var root in Active.Roots.ToArray()) runtime.DestroyImmediate(root);
        Active.MarkUnloaded();
        // Active while it is built, so objects a builder makes through the runtime land in it too.
        var scene = new Scene(name, runtime);
        Active = scene;
        foreach (var _ in build(scene)) { }
        WiringCheck.InDebug(scene);
        scene.MarkLoaded();
        return scene;
    }

    /// <summary>Starts a load that builds over the next frames and swaps in after; a new load replaces one under way.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public SceneLoadOperation LoadAsync(string name)
    {
        var build = BuilderOf(name);
        pending?.Abandon(runtime);
        var scene = new Scene(name, runtime);
        pending = new PendingLoad(new SceneLoadOperation(name), scene, build(scene).GetEnumerator());
        return pending.Operation;
    }

    internal void AdvanceLoading()
    {
        if (pending is not { } loading) return;
        var operation = loading.Operation;
        if (!operation.IsPrepared)
        {
            budgetClock.Restart();
            do
            {
                if (!loading.Step(runtime)) break;
            }
            while (budgetClock.Elapsed < LoadBudgetPerFrame);
            // The swap comes at a later frame: the frame that finished building still shows the old scene.
            return;
        }
        if (!operation.AllowSceneActivation) return;
        pending = null;
        StartupTimeline.Mark("swap");
        SwapIn(loading.Scene);
        StartupTimeline.Mark("swapped");
        operation.Complete();
    }

    internal void MoveToSurvivors(SceneObject obj)
    {
        if (obj.Scene == Survivors) return;
        obj.Scene?.RemoveRoot(obj);
        Survivors.Add(obj);
    }

    private Func<Scene, IEnumerable<float>> BuilderOf(string name) =>
        builders.TryGetValue(name, out var build) ? build : throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));

    private void SwapIn(Scene scene)
    {
        foreach (var root in Active.Roots.ToArray()) runtime.DestroyImmediate(root);
        Active.MarkUnloaded();
        Active = scene;
        scene.MarkLoaded();
    }

    private sealed class PendingLoad(SceneLoadOperation operation, Scene scene, IEnumerator<float> steps)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public Scene Scene { get; } = scene;

        /// <summary>Runs one piece of the build; false once the scene is complete (or its builder failed).</summary>
        public bool Step(Runtime runtime)
        {
            bool more, failed = false;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e)
            {
                // A broken builder still ends in a swap, to whatever it made, rather than a loading bar forever.
                if (!runtime.ReportContentFault(e)) runtime.ReportError(e, $"building scene '{Scene.Name}'");
                more = false;
                failed = true;
            }
            if (!more)
            {
                // A build that failed has said why; what it left unset follows from that.
                if (!failed) WiringCheck.InDebug(Scene);
                steps.Dispose();
                Operation.MarkPrepared();
                return false;
            }
            Operation.Report(steps.Current);
            if (StartupTimeline.Wanted) StartupTimeline.Mark($"built {Scene.Name} {steps.Current:F2}");
            return true;
        }

        public void Abandon(Runtime runtime)
        {
            steps.Dispose();
            foreach (var root in Scene.Roots.ToArray()) runtime.DestroyImmediate(root);
        }
    }
}
