namespace Tessera.Game;

public sealed partial class GameManager
{
    /// <summary>The gallery re-reads the completed count and every tile, after a level is left.</summary>
    public void RefreshGallery() => galleryScreen.GetComponent<GalleryScreen>()?.UpdateCategoriesHeaders();
}
