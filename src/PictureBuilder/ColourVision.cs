namespace Tessera.Builder;

/// <summary>The sight a palette is judged for: normal, or one of the two common red-green deficiencies at full severity.</summary>
public enum ColourVision
{
    Normal,
    Deuteranopia,
    Protanopia,
}
