using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>What the players look up in the interface before they tap, as a player sees it.</summary>
internal static class UiLookup
{
    /// <summary>The button named <paramref name="name"/> under <paramref name="screen"/>, if it can be pressed now; <paramref name="scratch"/> is reused.</summary>
    public static Button? PressableButton(SceneObject screen, string name, List<Button> scratch)
    {
        scratch.Clear();
        screen.GetComponentsInChildren(scratch);
        foreach (var button in scratch)
            if (button.SceneObject.Name == name && button.IsActiveAndEnabled && button.IsInteractable) return button;
        return null;
    }

    public static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
