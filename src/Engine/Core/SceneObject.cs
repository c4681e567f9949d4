/*
 * Keeps a tree of objects whose place in the tree, scene and active flags together decide which
 * components run. SetActive and SetParent change that state and then call Refresh, which walks the
 * subtree and hands each component's resulting state to Runtime.Lifecycle; AddComponent does the
 * same for one component. An object in a scene is listed either in its parent's children or,
 * without a parent, in the scene's roots, so moves must update both sides. MoveToScene only
 * rewrites the Scene reference, so its callers refresh afterwards where components may need to
 * change state.
 */
namespace Tessera.Engine;

/// <summary>
/// A node of a scene: a name, a transform, ordered children and components. A new object is detached; it
/// becomes live when it is placed in a loaded scene (directly or under a live parent), and its components
/// wake then. Detached objects are how templates and scene content are put together before they run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name, Runtime? runtime = null)
    {
        Runtime = runtime ?? Runtime.Current ?? throw new InvalidOperationException("No engine runtime on this thread.");
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    internal bool IsDestroyPending { get; set; }

    /// <summary>Layer 0–31, used by physics masks and cameras.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0–31");
    }

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Walks up the parents, so one inactive ancestor makes the whole subtree below it inactive
    /// while each object's own flag stays as it was.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>In a loaded scene, so its components run.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Refresh();
    }

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Runtime);
        // Keeps the new child's local pose, so it starts at the parent's origin. Under an
        // unscaled, unrotated parent at (5, 0, 0), keeping the world pose would instead give it a
        // local position of (-5, 0, 0).
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so an object cannot become its own parent either; a
        // cycle would make the recursive walks here endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");

        // World values derive from the current parent chain, so they must be read before Parent
        // changes.
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;

        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);

        Parent = parent;
        if (parent is not null) parent.children.Add(this);

        if (keepWorldPose)
        {
            Transform.Rotation = rotation;
            Transform.Position = position;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            // The local scale is the old world scale over the new parent's: 2 under a parent of 4
            // becomes 0.5.
            Transform.LocalScale = new(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        // Scene still names the old scene when the parent is removed, so the object becomes a root
        // there. Under a detached parent the whole subtree's Scene becomes null, and the refresh
        // below then disables its components.
        if (parent is not null) MoveToScene(parent.Scene);
        else Scene?.AddRoot(this);
        Refresh();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields are set before it wakes, as scene content sets them.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already on {component.SceneObject.Name}");
        component.SceneObject = this;
        components.Add(component);
        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins. A component whose destruction is only pending is still
        // returned.
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Runs lazily over the live list, so adding or removing a component during the enumeration
        // makes it throw.
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) yield return match;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Matches are appended and the list is never cleared, so a caller reusing one must empty
        // it first.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) into.Add(match);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Keeps this object (made a root if needed) through later scene loads.</summary>
    public void SurviveSceneLoads()
    {
        // MoveToSurvivors returns early for an object already in that scene, so a child of a
        // survivor would otherwise stay tied to its parent.
        if (Parent is not null) SetParent(null);
        Runtime.Scenes.MoveToSurvivors(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children) child.MoveToScene(scene);
    }

    /// <summary>Brings every component of this subtree in line with its current activity: create, enable, disable.</summary>
    internal void Refresh()
    {
        // Two passes keep "every creation before any enable" across a newly live subtree.
        WakeSubtree();
        EnableSubtree();
    }

    private void WakeSubtree()
    {
        if (!IsLive || !ActiveInHierarchy) return;
        // Indexing rereads Count on each turn, so components added during these calls are visited
        // too, where a foreach would throw.
        for (int i = 0; i < components.Count; i++) Runtime.Lifecycle.Create(components[i]);
        for (int i = 0; i < children.Count; i++) children[i].WakeSubtree();
    }

    private void EnableSubtree()
    {
        // Has no early exit for inactive objects, unlike the wake pass, because their components
        // must be told to disable.
        for (int i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        for (int i = 0; i < children.Count; i++) children[i].EnableSubtree();
    }

    internal void RefreshComponent(Component component)
    {
        bool shouldRun = IsLive && ActiveInHierarchy && !component.IsDestroyPending && !component.IsDestroyed;
        // Create is called again for components the wake pass has handled; AddComponent reaches it
        // only through here.
        if (shouldRun) Runtime.Lifecycle.Create(component);
        Runtime.Lifecycle.SetEnabled(component, shouldRun && component.Enabled);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Unlinks the object without a refresh and leaves Scene and the children as they are.
    /// </summary>
    internal void DetachForDestruction()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
    }

    /// <summary>
    /// A zero divisor yields 0, which keeps infinity and NaN from a flattened parent out of the
    /// local scale.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;

    public override string ToString() => Name;
}
