using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>The player's shadow switch: stored "Shadow" 1 (or absent) is on, anything else off.</summary>
public static class ShadowSetting
{
    public static bool IsOn => StoredInt.Read(SaveKeys.Shadow, 1) == 1;

    public static ShadowMode Mode => IsOn ? ShadowMode.Soft : ShadowMode.None;

    public static void Set(bool _on, Light? _light)
    {
        if (_light is not null) _light.shadows = _on ? ShadowMode.Soft : ShadowMode.None;
        SaveManager.SetKey(SaveKeys.Shadow, _on ? 1 : 0);
    }
}
