using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>The panel under a category header: one tile per picture of the category's database, in order.</summary>
public sealed class CategoryView : Component
{
    public PictureDataBase? dataBase;
    public Template? pictureViewTemplate;
    public readonly List<PictureGalleryView> pictures = [];

    public CategoryHeader? Header { get; private set; }

    public void Init(PictureDataBase _dataBase, CategoryHeader _header)
    {
        dataBase = _dataBase;
        Header = _header;
        if (pictureViewTemplate is null) return;
        foreach (var picture in _dataBase.pictures)
        {
            var tile = Runtime.Instantiate(pictureViewTemplate, SceneObject).GetComponent<PictureGalleryView>()!;
            tile.SetAction(picture);
            pictures.Add(tile);
        }
    }

    /// <summary>Refreshes every tile; true when every picture of the category is complete (also for none).</summary>
    public bool UpdateViews(bool _categoryIsOpen)
    {
        if (dataBase is null) return true;
        bool all = true;
        for (int i = 0; i < pictures.Count && i < dataBase.pictures.Count; i++)
        {
            var picture = dataBase.pictures[i];
            all &= pictures[i].UpdateView(picture.typePrice, picture.cost, IconOf(picture), _categoryIsOpen, dataBase.GetSaveKey(i));
        }
        return all;
    }

    // The icons were checked to decode when the game started, so this only looks them up.
    private static Sprite? IconOf(PictureDataBase.PictureData _picture) =>
        _picture.iconView is { } asset ? SpriteLibrary.FromContent(asset.Path) : null;
}
