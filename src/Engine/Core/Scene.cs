namespace Tessera.Engine;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public bool IsLoaded { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>A new root object of this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name, Runtime);
        AddRoot(obj);
        return obj;
    }

    /// <summary>Places a detached object at the root of this scene; it wakes if the scene is loaded.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        obj.Scene?.RemoveRoot(obj);
        AddRoot(obj);
        obj.Refresh();
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
        obj.MoveToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void MarkLoaded()
    {
        IsLoaded = true;
        foreach (var root in roots.ToArray()) root.Refresh();
    }

    internal void MarkUnloaded() => IsLoaded = false;
}
