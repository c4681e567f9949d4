using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The strip on the game screen that maps each colour mark to its colour while marks are shown: one swatch per
/// colour of the picture, in the colour, with its mark written on it in the ink the cubes use. It follows the
/// spawner: every time the marks are put on or taken off, the strip is laid out again.
/// </summary>
public sealed class MarkLegend : Component
{
    public Spawner spawner = null!;

    /// <summary>The swatches, made ahead; those past the picture's colours are switched off.</summary>
    public List<Image> swatches = [];
    public List<Text> labels = [];

    /// <summary>Centre-to-centre distance of two swatches, shrunk to fit the strip's width.</summary>
    public float spacing = 76f;

    /// <summary>Lays the strip out for the spawner's palette; hides it while no marks are shown.</summary>
    public void Refresh()
    {
        int colours = spawner.MarksShown ? Math.Min(spawner.ColourCount, swatches.Count) : 0;
        SceneObject.SetActive(colours > 0);
        if (colours == 0) return;
        float width = GetComponent<UiRect>()?.SizeDelta.X ?? float.PositiveInfinity;
        float step = Math.Min(spacing, width / colours);
        for (int k = 0; k < swatches.Count; k++)
        {
            var swatch = swatches[k];
            swatch.SceneObject.SetActive(k < colours);
            if (k >= colours) continue;
            var colour = spawner.ColourOf(k + 1);
            swatch.Color = colour.WithAlpha(1f);
            var rect = swatch.GetComponent<UiRect>()!;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = (k - (colours - 1) / 2f) * step };
            rect.SizeDelta = new System.Numerics.Vector2(Math.Min(rect.SizeDelta.Y, step - 6f), rect.SizeDelta.Y);
            labels[k].Content = spawner.glyphs?.NameOf(k + 1) ?? "";
            labels[k].Color = InkOn(colour);
        }
    }

    /// <summary>Near black on a light colour and near white on a dark one, as the marks on the cubes are drawn.</summary>
    public static Color InkOn(Color colour) =>
        0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B > 0.45f ? new Color(0.08f, 0.08f, 0.08f) : new Color(0.97f, 0.97f, 0.97f);
}
