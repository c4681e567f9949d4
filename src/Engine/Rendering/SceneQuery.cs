namespace Tessera.Engine.Rendering;

/// <summary>Walks the loaded scenes for every enabled component of a type on an object active in hierarchy.</summary>
internal static class SceneQuery
{
    public static IEnumerable<T> ActiveComponents<T>(Runtime runtime) where T : Component
    {
        var found = new List<T>();
        Collect(runtime, found);
        return found;
    }

    public static void Collect<T>(Runtime runtime, List<T> into) where T : Component
    {
        foreach (var scene in runtime.Scenes.Loaded)
            foreach (var root in scene.Roots)
                CollectIn(root, into);
    }

    private static void CollectIn<T>(SceneObject obj, List<T> into) where T : Component
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
            if (c is T match && c.IsActiveAndEnabled) into.Add(match);
        foreach (var child in obj.Children) CollectIn(child, into);
    }
}
