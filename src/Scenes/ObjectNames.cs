namespace Tessera.Scenes;

/// <summary>
/// The names of scene objects that are looked up by name rather than reached through a builder's parts: the
/// builders name them with these and the lookups use them, so a rename cannot leave a lookup behind.
/// </summary>
public static class ObjectNames
{
    /// <summary>The holder of an own picture tile's delete badge, under the tile.</summary>
    public const string DeleteHolder = "Delete Holder";

    /// <summary>The tutorial's two pointing hands: one follows the drag, one waits over the basket.</summary>
    public const string TutorialHandMoving = "Tutorial Hand Moving";
    public const string TutorialHandIdle = "Tutorial Hand Idle";
}
