using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Automation;

/// <summary>What the players look up in the interface before they tap, as a player sees it.</summary>
internal static class UiLookup
{
    /// <summary>The button is shown and takes presses now.</summary>
    public static bool IsPressable(Button button) => button.IsActiveAndEnabled && button.IsInteractable;

    public static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
