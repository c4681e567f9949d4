namespace Tessera.Engine.Rendering;

public enum ShadowMode { None, Soft }

/// <summary>
/// The scene's directional light, shining along its transform's forward. The first active light is the one
/// the renderer uses; its ambient colour lights what the light itself does not reach.
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 0.8f;
    public Color ambientColor = new(0.38f, 0.40f, 0.46f);

    /// <summary>May change at any time; the next frame draws with or without shadows.</summary>
    public ShadowMode shadows = ShadowMode.Soft;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (black), on a surface that receives all of it.</summary>
    public float shadowStrength = 0.8f;

    /// <summary>
    /// The colour the lit shader gives a face of <paramref name="surface"/> outside any shadow, turned so that
    /// <paramref name="towardsLight"/> is the cosine between its normal and the way to the light (the shader's sum).
    /// </summary>
    public Color Shade(Color surface, float towardsLight)
    {
        float n = Math.Clamp(towardsLight, 0f, 1f);
        float Channel(float s, float ambient, float light) => Math.Min(1f, s * (ambient + light * intensity * n));
        return new Color(Channel(surface.R, ambientColor.R, color.R), Channel(surface.G, ambientColor.G, color.G), Channel(surface.B, ambientColor.B, color.B), surface.A);
    }

    public static Light? Main(Runtime runtime) => SceneQuery.ActiveComponents<Light>(runtime).FirstOrDefault();
}
