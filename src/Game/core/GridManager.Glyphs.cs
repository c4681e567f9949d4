using Tessera.Engine.Rendering;

namespace Tessera.Game;

// Colour marks on the hints, so a hint shows which piece it waits for without its colour.
public sealed partial class GridManager
{
    /// <summary>The colour marks; none leaves the hints plain whatever the switch says.</summary>
    public GlyphSet? glyphs;

    /// <summary>Puts each cell's colour mark on its hint while colour marks are on and cover the picture.</summary>
    public void ApplyGlyphs()
    {
        int colours = 0;
        foreach (var cell in Cells()) colours = Math.Max(colours, cell.index);
        bool on = glyphs is not null && GlyphSetting.IsOn && !GameManager.Instance.IsShownFinished && glyphs.Covers(colours + 1);
        foreach (var cell in Cells())
        {
            if (cell.index == 0 || cell.hint.SceneObject.GetComponent<MeshRenderer>() is not { } look) continue;
            look.Material.BaseTexture = on ? glyphs!.For(cell.index) : null;
            look.Material.GlyphMask = on;
        }
    }
}
