namespace Tessera.Engine;

/// <summary>
/// Scenes are built by code: a registered builder fills a fresh scene with objects. Loading replaces the
/// active scene; objects marked to survive live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    /// <summary>An asynchronous load prepares the scene in one frame and swaps it in the next.</summary>
    private const float PreparedProgress = 0.9f;

    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = [];
    private SceneLoadOperation? pending;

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

    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            yield return Survivors;
        }
    }

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads at once: the old scene is torn down, the new one built and woken.</summary>
    public Scene Load(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));

        foreach (var root in Active.Roots.ToArray()) runtime.DestroyImmediate(root);
        Active.MarkUnloaded();

        var scene = new Scene(name, runtime);
        Active = scene;
        build(scene);
        scene.MarkLoaded();
        return scene;
    }

    /// <summary>Starts a load that completes over the next frames; only one runs at a time.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        pending = new SceneLoadOperation(name);
        return pending;
    }

    internal void AdvanceLoading()
    {
        if (pending is null) return;
        if (pending.Progress < PreparedProgress)
        {
            pending.Progress = PreparedProgress;
            return;
        }
        var operation = pending;
        pending = null;
        Load(operation.SceneName);
        operation.Complete();
    }

    internal void MoveToSurvivors(SceneObject obj)
    {
        if (obj.Scene == Survivors) return;
        obj.Scene?.RemoveRoot(obj);
        Survivors.Add(obj);
    }
}
