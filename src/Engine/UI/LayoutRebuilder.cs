namespace Tessera.Engine.UI;

/// <summary>
/// Applies layout groups and size fitters to a subtree, children first so that a parent stacks children
/// that have already fitted their content. The event system runs it on every canvas each frame; code that
/// needs the result at once (a cell size just changed) calls <see cref="Rebuild(UiRect)"/>.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(UiRect rect) => Rebuild(rect.SceneObject);

    public static void Rebuild(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        // Indexed: it runs over every canvas each frame, and an interface enumerator would allocate.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Rebuild(children[i]);
        if (obj.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Arrange();
    }
}
