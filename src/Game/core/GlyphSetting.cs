using Tessera.Engine;

namespace Tessera.Game;

/// <summary>The player's colour-marks switch: stored "ColourMarks" 1 is on; absent or anything else is off.</summary>
public static class GlyphSetting
{
    public static bool IsOn => StoredInt.Read(SaveKeys.ColourMarks, 0) == 1;

    /// <summary>Tells the player once, as the tutorial ends, that the marks exist, with a button that turns them on.</summary>
    public static void TellOnce()
    {
        if (IsOn || SaveManager.GetKey(SaveKeys.ColourMarksTold, false)) return;
        SaveManager.SetKey(SaveKeys.ColourMarksTold, true);
        if (LocalizationBase.GetTranslate(TipText) is not { Length: > 0 } tip) return;
        UIManager.ShowNotification(tip, LocalizationBase.GetTranslate(TipAction) ?? "", () => Set(true));
    }

    public const string TipText = "MarksTip";
    private const string TipAction = "MarksTipTurnOn";

    /// <summary>Stores the switch and redraws the open level's pieces and hints at once.</summary>
    public static void Set(bool _on)
    {
        SaveManager.SetKey(SaveKeys.ColourMarks, _on ? 1 : 0);
        var game = GameManager.Instance;
        if (game.spawner.IsAlive()) game.spawner.ApplyGlyphs();
        if (game.gridManager.IsAlive()) game.gridManager.ApplyGlyphs();
    }
}
