using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The main screen: every category of the level controller as a header and a collapsible panel of picture
/// tiles, built once when the gallery first appears, refreshed from the completed count on request.
/// </summary>
public sealed class GalleryScreen : Component
{
    public UiRect? categoryParent;
    public Template? categoryHeaderTemplate;
    public Template? categoryContentTemplate;
    public Button? buttonSettings;
    public SceneObject? settingsScreen;
    public readonly List<CategoryHeader> headers = [];

    /// <summary>The "Make a picture" tile, put first in the panel of the player's own pictures.</summary>
    public Template? makePictureTemplate;
    public PictureDialog? pictureDialog;

    /// <summary>The small delete button put on each tile of the player's own pictures, and the question it opens.</summary>
    public Template? deletePictureTemplate;
    public PictureDeleteDialog? deleteDialog;

    protected override void OnStart()
    {
        BuildCategories();
        if (buttonSettings is not null) buttonSettings.onClick += OpenSettings;
    }

    /// <summary>Re-reads the completed count and refreshes every header and tile.</summary>
    public void UpdateCategoriesHeaders()
    {
        int count = GameManager.CountLevelsComplete;
        foreach (var header in headers) header.SetCurrentCountComplete(count);
    }

    private void BuildCategories()
    {
        if (categoryParent is null || categoryHeaderTemplate is null || categoryContentTemplate is null) return;
        var parent = categoryParent.SceneObject;
        foreach (var category in GameManager.Instance.categories)
        {
            var header = Runtime.Instantiate(categoryHeaderTemplate, parent).GetComponent<CategoryHeader>()!;
            var panel = Runtime.Instantiate(categoryContentTemplate, parent).GetComponent<CategoryView>()!;
            panel.SceneObject.SetActive(false);
            header.CategoryView = panel;
            if (category.dataBase?.GetComponent<MyPictures>() is { } mine) PrepareOwnPictures(mine, panel, header);
            if (category.dataBase is not null) panel.Init(category.dataBase, header);
            var c = category.color;
            header.Init(category.title, new Color(c.X, c.Y, c.Z, c.W), category.countCompleteForOpen);
            headers.Add(header);
        }
        UpdateCategoriesHeaders();
    }

    private void PrepareOwnPictures(MyPictures _mine, CategoryView _panel, CategoryHeader _header)
    {
        _panel.iconSource = _mine.IconOf;
        _panel.emptyIsDone = false;
        if (deletePictureTemplate is not null)
            _panel.TileAdded += (tile, index) =>
            {
                var badge = Runtime.Instantiate(deletePictureTemplate, tile.SceneObject);
                if (badge.GetComponentInChildren<Button>(includeInactive: true) is { } button) button.onClick += () =>
                {
                    AudioManager.Play(AudioManager.Instance.tapButton);
                    deleteDialog?.Open(index);
                };
            };
        if (makePictureTemplate is not null)
        {
            var tile = Runtime.Instantiate(makePictureTemplate, _panel.SceneObject);
            if (tile.GetComponent<Button>() is { } button) button.onClick += () =>
            {
                AudioManager.Play(AudioManager.Instance.tapButton);
                pictureDialog?.Open();
            };
        }
        _mine.Changed += () =>
        {
            _panel.Rebuild();
            UpdateCategoriesHeaders();
        };
        if (pictureDialog is not null) pictureDialog.Made += _ => _header.ShowPanel();
    }

    private void OpenSettings()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        if (settingsScreen is not null) UIManager.ShowScreen(settingsScreen);
    }
}
