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
        var (alpha, interactable, blocks) = Inherited(root);
        Visit(root, new Rect(0f, 0f, size.X, size.Y), UiMapping.Identity, alpha, interactable, blocks, null, into);
    }

    /// <summary>
    /// What the canvas groups above a canvas hand down to it: a canvas nested in another interface fades, locks
    /// and lets the pointer through with the screen it sits in.
    /// </summary>
    private static (float Alpha, bool Interactable, bool Blocks) Inherited(SceneObject root)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var o = root.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group) continue;
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        return (alpha, interactable, blocks);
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
