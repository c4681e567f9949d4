using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>One piece: a small block in the palette colour of the cell it belongs to.</summary>
public sealed class Item : Component
{
    private TrailRenderer? trail;

    /// <summary>The palette index (colour) of the piece, 1 or more.</summary>
    public int Index { get; private set; }

    /// <summary>The piece stands in its cell or is flying there.</summary>
    public bool IsComplete { get; set; }

    /// <summary>Gives the piece its colour; the material is shared by every piece of that colour.</summary>
    public void SetIndex(int _index, Material _material)
    {
        Index = _index;
        GetComponent<MeshRenderer>()!.SharedMaterial = _material;
        // The trail takes its colour from the mesh's material.
        trail = GetComponent<TrailRenderer>();
    }

    public void ShowTrail()
    {
        if (trail is not null) trail.Enabled = true;
    }

    public void HideTrail()
    {
        if (trail is not null) trail.Enabled = false;
    }
}
