using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Tweening;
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

    /// <summary>Above the categories: a picture in progress to continue, the one played last first.</summary>
    public ContinueRow? continueRow;

    /// <summary>Points at the first picture of the first open category, the first time the gallery is seen.</summary>
    public TutorialHand? hand;

    /// <summary>Thrown out over a category's header as it unlocks.</summary>
    public SparkBurst? unlockBurst;

    /// <summary>Said as a category unlocks; {0} is its title.</summary>
    public string unlockedTextKey = "";

    /// <summary>The list's scrolling, which brings an unlocked category into view.</summary>
    public ScrollView? scroll;
    public float scrollSeconds = 0.4f;

    private readonly List<string> categoryNames = [];

    protected override void OnStart()
    {
        BuildCategories();
        if (buttonSettings is not null) buttonSettings.onClick += OpenSettings;
        RestoreOpenCategories();
        PointAtFirstPicture();
    }

    protected override void OnDisable()
    {
        if (hand is null || !hand.SceneObject.ActiveSelf) return;
        hand.SceneObject.SetActive(false);
        // Shown until the player has gone into a picture; leaving for the settings keeps it for the return.
        if (GameManager.Instance.CurrentSaveKey.Length > 0) SaveManager.SetKey(SaveKeys.GalleryHandShown, true);
    }

    protected override void OnEnable()
    {
        // Built at the first activation; afterwards each return may bring the hand back.
        if (headers.Count > 0) PointAtFirstPicture();
    }

    /// <summary>Re-reads the completed count and refreshes every header and tile.</summary>
    public void UpdateCategoriesHeaders()
    {
        int count = GameManager.CountLevelsComplete;
        foreach (var header in headers) header.SetCurrentCountComplete(count);
        OfferContinue();
    }

    /// <summary>The gallery as the player left it; until they first choose, the first open category is open.</summary>
    private void RestoreOpenCategories()
    {
        bool chosen = false;
        for (int i = 0; i < headers.Count; i++)
        {
            string key = SaveKeys.ForCategory(categoryNames[i]);
            if (!SaveManager.HasKey(key)) continue;
            chosen = true;
            headers[i].SetShown(SaveManager.GetKey(key, false));
        }
        if (chosen || FirstOpenHeader() is not { } first) return;
        first.SetShown(true);
        SaveManager.SetKey(SaveKeys.ForCategory(categoryNames[headers.IndexOf(first)]), true);
    }

    private CategoryHeader? FirstOpenHeader() => headers.FirstOrDefault(h => h.isComplete && h.CategoryView?.pictures.Count > 0);

    private void PointAtFirstPicture()
    {
        if (hand is null || SaveManager.GetKey(SaveKeys.GalleryHandShown, false)) return;
        if (FirstOpenHeader() is not { CategoryView.pictures: [var tile, ..] } header || !header.isShow || tile.isComplete) return;
        hand.SetIdleTarget(tile.GetComponent<UiRect>());
        hand.SceneObject.SetActive(true);
    }

    /// <summary>The picture played last while it is in progress, else the first in progress in gallery order.</summary>
    private void OfferContinue()
    {
        if (continueRow is null) return;
        string last = SaveManager.GetKey(SaveKeys.LastPicture, "");
        PictureGalleryView? offered = null;
        foreach (var header in headers)
        {
            if (header.CategoryView is not { } view) continue;
            foreach (var tile in view.pictures)
            {
                if (!InProgress(tile)) continue;
                if (tile.saveKey == last)
                {
                    continueRow.Show(tile, PercentOf(tile));
                    return;
                }
                offered ??= tile;
            }
        }
        continueRow.Show(offered, offered is null ? 0 : PercentOf(offered));
    }

    private static bool InProgress(PictureGalleryView _tile) => _tile.isOpen && !_tile.isComplete && PercentOf(_tile) is > 0 and < 100;

    private static int PercentOf(PictureGalleryView _tile) => StoredInt.Read(SaveKeys.ForPicture(_tile.saveKey, SaveKeys.PercentFill), 0, 0, 100);

    /// <summary>Scrolls the list until the header stands at its top, as far as the list goes.</summary>
    private Tween BringIntoView(CategoryHeader _header)
    {
        if (scroll?.Content is not { } content || _header.GetComponent<UiRect>() is not { } rect) return default;
        float below = content.CanvasRect.Max.Y - rect.CanvasRect.Max.Y;
        return Runtime.Tweens.To(() => scroll.Offset, scroll.ScrollTo, below, scrollSeconds);
    }

    /// <summary>
    /// A category unlocked by the picture just finished: it opens and comes into view, then the sparks, the chime and
    /// its name. The toast waits for the scroll, which also keeps it clear of the toast hidden as the gallery came back.
    /// </summary>
    private void CelebrateUnlock(CategoryHeader _header, string _name)
    {
        _header.SetShown(true);
        SaveManager.SetKey(SaveKeys.ForCategory(_name), true);
        var moment = Runtime.Tweens.Sequence();
        if (BringIntoView(_header) is { IsActive: true } scrolling) moment.Append(scrolling);
        moment.AppendCallback(() =>
        {
            AudioManager.Play("unlock");
            if (unlockedTextKey.Length > 0)
                UIManager.ShowNotification(string.Format(CultureInfo.InvariantCulture, ScreenTexts.Get(unlockedTextKey), ScreenTexts.Get(_header.cashTitle)));
            if (unlockBurst is null || _header.GetComponent<UiRect>() is not { } rect) return;
            unlockBurst.colours = [_header.cashColor, Color.White, Color.Lerp(_header.cashColor, Color.White, 0.5f)];
            unlockBurst.Play(rect);
        }).SetTarget(SceneObject);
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
            string name = category.dataBase?.Name ?? category.title;
            header.Toggled += shown => SaveManager.SetKey(SaveKeys.ForCategory(name), shown);
            header.Unlocked += unlocked => CelebrateUnlock(unlocked, name);
            headers.Add(header);
            categoryNames.Add(name);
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
