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

    /// <summary>How dark a full shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float shadowStrength = 0.8f;

    public static Light? Main(Runtime runtime) => SceneQuery.ActiveComponents<Light>(runtime).FirstOrDefault();
}
