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
        foreach (var child in obj.Children) Rebuild(child);
        if (obj.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Arrange();
    }
}
