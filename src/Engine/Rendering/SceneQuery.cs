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

    // Indexed loops and the two scenes named directly: the renderer walks every frame, and interface
    // enumerators would cost an allocation per object.
    public static void Collect<T>(Runtime runtime, List<T> into) where T : Component
    {
        CollectIn(runtime.Scenes.Active, into);
        CollectIn(runtime.Scenes.Survivors, into);
    }

    private static void CollectIn<T>(Scene scene, List<T> into) where T : Component
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], into);
    }

    private static void CollectIn<T>(SceneObject obj, List<T> into) where T : Component
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && match.IsActiveAndEnabled) into.Add(match);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i], into);
    }
}
