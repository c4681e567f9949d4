using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour multiplied with an optional base texture, lit by the main light
/// unless <see cref="Unlit"/>. Translucent materials are blended with their colour's alpha and drawn after
/// the opaque ones, furthest first. Properties by name: "_BaseColor" (colour) and "_BaseMap" (texture, scale).
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";

    public Material(string name = "material") => Name = name;

    /// <summary>An independent copy, as a renderer makes of its shared material on first write.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (copy)";
        Color = source.Color;
        BaseTexture = source.BaseTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Translucent = source.Translucent;
        Unlit = source.Unlit;
        ShadowReceive = source.ShadowReceive;
        GlyphMask = source.GlyphMask;
        Overlay = source.Overlay;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? BaseTexture { get; set; }

    /// <summary>Repeats of the base texture across the mesh's UV range (a board of W × H cells uses (W, H)).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }
    public bool Translucent { get; set; }

    /// <summary>Ignores lights and shadows: backdrops and glowing bits.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after everything else, unlit and blended, through whatever stands in front of it: a marker
    /// that must be seen wherever it is.</summary>
    public bool Overlay { get; set; }

    /// <summary>How much of a cast shadow shows on this surface, 0 to 1: a pile of cubes that darkened each
    /// other fully would no longer show its colours true.</summary>
    public float ShadowReceive { get; set; } = 1f;

    /// <summary>The base texture is a mask (dark where a mark is) drawn in an ink that stands out from the colour,
    /// near black on light colours and near white on dark ones, instead of tinting the colour.</summary>
    public bool GlyphMask { get; set; }

    public void SetColor(string property, Color color)
    {
        Require(property, BaseColor);
        Color = color;
    }

    public Color GetColor(string property)
    {
        Require(property, BaseColor);
        return Color;
    }

    public void SetTexture(string property, Texture? texture)
    {
        Require(property, BaseMap);
        BaseTexture = texture;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        Require(property, BaseMap);
        TextureScale = scale;
    }

    public Vector2 GetTextureScale(string property)
    {
        Require(property, BaseMap);
        return TextureScale;
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        Require(property, BaseMap);
        TextureOffset = offset;
    }

    public override string ToString() => Name;

    private void Require(string property, string expected)
    {
        if (property != expected)
            throw new ArgumentException($"material {Name} has no property '{property}' of this kind (expected '{expected}')", nameof(property));
    }
}
