namespace Tessera.Engine.UI;

/// <summary>Fades a subtree and gates its input. Alpha multiplies down the tree; a false flag holds for the whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: elements below still block the pointer but do not react to it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through the subtree to whatever lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
