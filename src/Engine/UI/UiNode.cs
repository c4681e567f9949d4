namespace Tessera.Engine.UI;

/// <summary>One visible element of a canvas as the painter draws it and the pointer hits it.</summary>
internal readonly record struct UiNode(SceneObject Object, Rect LocalRect, UiMapping Mapping, float Alpha, bool Interactable, bool BlocksRaycasts, Rect? Clip)
{
    public Rect CanvasRect => Rect.FromMinMax(Mapping.Apply(LocalRect.Min), Mapping.Apply(LocalRect.Max));
}

/// <summary>Walks a canvas in drawing order (parents before children, children in order), carrying what a subtree inherits.</summary>
internal static class UiTree
{
    public static void Collect(Canvas canvas, List<UiNode> into)
    {
        into.Clear();
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy) return;
        var size = canvas.Size;
        Visit(root, new Rect(0f, 0f, size.X, size.Y), UiMapping.Identity, 1f, true, true, null, into);
    }

    private static void Visit(SceneObject obj, Rect rect, UiMapping map, float alpha, bool interactable, bool blocks, Rect? clip, List<UiNode> into)
    {
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        var node = new UiNode(obj, rect, map, alpha, interactable, blocks, clip);
        into.Add(node);
        if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true })
            clip = clip is { } outer ? outer.Intersect(node.CanvasRect) : node.CanvasRect;

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<Canvas>() is not null) continue;
            if (child.GetComponent<UiRect>() is not { } childRect) continue;
            var local = childRect.Resolve(rect);
            var childMap = map.Then(local.Min + local.Size * childRect.Pivot, childRect.LocalScale);
            Visit(child, local, childMap, alpha, interactable, blocks, clip, into);
        }
    }
}
