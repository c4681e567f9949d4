using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>On the main light: gives it the player's shadow setting when it first becomes active.</summary>
public sealed class LoadingShadows : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Light>() is { } light) light.shadows = ShadowSetting.Mode;
    }
}
