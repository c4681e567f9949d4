namespace Tessera.Engine.UI;

/// <summary>
/// A sprite or a plain colour, tinted by <see cref="Graphic.Color"/>. A plain panel may have rounded corners
/// and a soft shadow; <see cref="FillAmount"/> cuts the image from the right (a horizontal fill from the left).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>0–1, the visible part from the left edge.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in canvas units; used for plain-colour panels.</summary>
    public float CornerRadius { get; set; }

    public bool Shadow { get; set; }
}
