namespace Tessera.Engine.Rendering;

/// <summary>
/// Draws a mesh with the object's transform. <see cref="SharedMaterial"/> may be shared by many renderers;
/// the first use of <see cref="Material"/> gives this renderer its own copy, so per-piece colours never
/// leak into the other renderers of the shared material.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new("default");

    private Material? material;
    private bool ownsMaterial;

    public Mesh? mesh;
    public bool castShadows = true;

    public Material SharedMaterial
    {
        get => material ?? DefaultMaterial;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                material = new Material(SharedMaterial);
                ownsMaterial = true;
            }
            return material!;
        }
        set
        {
            material = value;
            ownsMaterial = true;
        }
    }
}
