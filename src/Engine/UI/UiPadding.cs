namespace Tessera.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public UiPadding(float all) : this(all, all, all, all) { }
}
