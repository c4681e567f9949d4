using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>The panel under a category header: one tile per picture of the category's database, in order.</summary>
public sealed class CategoryView : Component
{
    public PictureDataBase? dataBase;
    public Template? pictureViewTemplate;
    public readonly List<PictureGalleryView> pictures = [];

    /// <summary>Where the tiles' icons come from; none: the content folder, as the database file names them.</summary>
    public Func<PictureDataBase.PictureData, Sprite?>? iconSource;

    /// <summary>Whether a category without pictures counts as done (the shipped ones); the player's own does not.</summary>
    public bool emptyIsDone = true;

    /// <summary>Told of each tile made, with its picture's index.</summary>
    public event Action<PictureGalleryView, int>? TileAdded;

    public CategoryHeader? Header { get; private set; }

    /// <summary>Pictures found complete at the last <see cref="UpdateViews"/>.</summary>
    public int CountComplete { get; private set; }

    public void Init(PictureDataBase _dataBase, CategoryHeader _header)
    {
        dataBase = _dataBase;
        Header = _header;
        AddTiles();
    }

    /// <summary>Builds the tiles anew, after pictures were added to or taken from the database.</summary>
    public void Rebuild()
    {
        foreach (var tile in pictures) Runtime.Destroy(tile.SceneObject);
        pictures.Clear();
        AddTiles();
    }

    private void AddTiles()
    {
        if (pictureViewTemplate is null || dataBase is null) return;
        foreach (var picture in dataBase.pictures)
        {
            var tile = Runtime.Instantiate(pictureViewTemplate, SceneObject).GetComponent<PictureGalleryView>()!;
            tile.SetAction(picture);
            pictures.Add(tile);
            TileAdded?.Invoke(tile, pictures.Count - 1);
        }
    }

    /// <summary>Refreshes every tile; true when every picture of the category is complete (also for none).</summary>
    public bool UpdateViews(bool _categoryIsOpen)
    {
        CountComplete = 0;
        if (dataBase is null || dataBase.pictures.Count == 0) return emptyIsDone;
        for (int i = 0; i < pictures.Count && i < dataBase.pictures.Count; i++)
        {
            var picture = dataBase.pictures[i];
            if (pictures[i].UpdateView(picture.typePrice, picture.cost, iconSource is null ? IconOf(picture) : iconSource(picture), _categoryIsOpen, dataBase.GetSaveKey(i))) CountComplete++;
        }
        return CountComplete == dataBase.pictures.Count;
    }

    // The icons were checked to decode when the game started, so this only looks them up.
    private static Sprite? IconOf(PictureDataBase.PictureData _picture) =>
        _picture.iconView is { } asset ? SpriteLibrary.FromContent(asset.Path) : null;
}
