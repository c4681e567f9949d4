/*
 * Builds the gallery's object tree from a GalleryScreenData look and hands the pieces to a
 * GalleryScreen component. BuildGallery, called from BuildMenuScreens, lays out the scroll view
 * with the continue row, the settings button and the sparks. Headers, tile grids and tiles are not
 * placed on the screen here: they are described by templates whose factories build parentless
 * objects on demand. GalleryParts is assigned as BuildGallery returns, so Gallery and
 * GalleryScroll can be read only after that, and BuildPictureDialog depends on this order when it
 * adds its dialogs and templates to Gallery.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

// The gallery, the main screen: a scrolling list of category headers and tile panels over a pale background.
public sealed partial class LevelScene
{
    /// <summary>
    /// Null until BuildGallery has run; the two properties below go through it and throw if read
    /// earlier.
    /// </summary>
    public GalleryParts GalleryParts { get; private set; } = null!;
    public GalleryScreen Gallery => GalleryParts.Screen;
    public ScrollView GalleryScroll => GalleryParts.Scroll;

    private GalleryParts BuildGallery(SceneObject screen, GalleryScreenData look)
    {
        screen.AddComponent<ScreenBackground>(b => b.color = look.Background);

        var viewport = screen.CreateChild("Categories");
        viewport.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            // With the anchors at opposite corners, the size is the parent's plus SizeDelta.
            // Taking Top off the height and moving down by half of it puts the whole cut at the
            // upper edge: with a centred pivot, a Top of 200 in a parent 1000 high leaves 800,
            // centred 100 lower, so the bottom edges still meet.
            r.SizeDelta = new Vector2(0f, -look.List.Top);
            r.AnchoredPosition = new Vector2(0f, -look.List.Top / 2f);
        });
        // Clear but hit, so that a drag on a gap between tiles still scrolls.
        viewport.AddComponent<Image>(i => i.Color = Color.Clear);
        var scroll = viewport.AddComponent<ScrollView>(s => s.WheelStep = look.List.WheelStep);

        var content = viewport.CreateChild("Category List");
        var contentRect = content.AddComponent<UiRect>(r =>
        {
            // Anchored along the viewport's top edge with the pivot there too, so the list grows
            // downwards as rows are added and its first row stays at the top.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            // As wide as the viewport; the height starts at zero and comes from the
            // ContentSizeFitter below, which measures the vertical layout.
            r.SizeDelta = Vector2.Zero;
        });
        content.AddComponent<VerticalLayout>(v =>
        {
            v.Spacing = look.List.Spacing;
            v.Padding = new UiPadding(look.List.Side, look.List.Side, 0f, look.List.BottomPadding);
        });
        content.AddComponent<ContentSizeFitter>();
        // The scroll view sits on the viewport, which has to exist before its child, so the
        // content can be assigned only now.
        scroll.Content = contentRect;
        // First in the list, so the picture in progress is offered before any category.
        var resume = ContinueRowObject(content, look.Continue);

        var settings = IconButton(screen, "Settings Button", look.Settings);
        // Over the list, so no header or tile below covers the sparks.
        var sparks = screen.CreateChild("Unlock Sparks");
        Stretch(sparks);
        var burst = sparks.AddComponent<SparkBurst>(b =>
        {
            b.count = look.Unlock.Sparks;
            b.size = look.Unlock.SparkSize;
            b.distance = look.Unlock.Distance;
            b.seconds = look.Unlock.Seconds;
        });
        var gallery = screen.AddComponent<GalleryScreen>(g =>
        {
            g.continueRow = resume;
            g.scroll = scroll;
            g.unlockBurst = burst;
            g.unlockedTextKey = look.Unlock.Text;
            g.categoryParent = contentRect;
            // A factory rather than an object: each run builds a fresh header from the captured
            // look, so the look must stay unchanged while the gallery is in use.
            g.categoryHeaderTemplate = new Template("Category Header", () => CategoryHeaderObject(look));
            // The tile template is made inside the factory, so each category's content gets its
            // own, all built from the same look.Tile.
            g.categoryContentTemplate = new Template("Category Content", () => CategoryContentObject(look, TileTemplate(look.Tile)));
            g.buttonSettings = settings;
        });
        return GalleryParts = new GalleryParts(gallery, scroll, settings);
    }

    /// <summary>
    /// Builds one header without a parent; whoever runs the template places it. The height comes
    /// from the look, and the zero width leaves the width to the list's layout.
    /// </summary>
    private SceneObject CategoryHeaderObject(GalleryScreenData look)
    {
        var h = look.Header;
        var obj = new SceneObject("Category Header", runtime);
        obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(0f, h.Height));
        var background = Panel(obj, Color.White, h.CornerRadius, shadow: true, raycast: true);
        obj.AddComponent<Button>();
        var title = obj.CreateChild("Title");
        title.AddComponent<UiRect>(r =>
        {
            r.Stretch();
            // Insets the title by a different amount on each side. With TitleLeft 40 and
            // TitleRight 120 in a header 1000 wide, the title is 840 wide and shifted by -40, so
            // it runs from 40 to 880.
            r.AnchoredPosition = new Vector2((h.TitleLeft - h.TitleRight) / 2f, 0f);
            r.SizeDelta = new Vector2(-h.TitleLeft - h.TitleRight, 0f);
        });
        var text = title.AddComponent<Text>(t =>
        {
            t.FontSize = h.TitleSize;
            t.Color = h.TitleColor;
            t.Align = TextAlign.Left;
            t.Wrap = false;
        });
        var done = Icon(obj, "Done", h.Done);
        var doneCount = Label(obj, "Done Count", h.DoneCount, "", TextAlign.Right);
        var arrow = Icon(obj, "Arrow", h.Arrow);
        // Set here to the same rotation the component receives as defaultRotate, so the arrow
        // already stands right before any animation runs.
        arrow.Transform.EulerAngles = h.DefaultRotate;
        obj.AddComponent<CategoryHeader>(c =>
        {
            c.title = text;
            c.background = background;
            c.iconDone = done.SceneObject;
            c.doneView = doneCount;
            c.closedColor = h.ClosedColor;
            c.arrow = arrow.UiRect;
            c.defaultRotate = h.DefaultRotate;
            c.showingRotate = h.ShowingRotate;
            c.animationTime = h.AnimationTime;
        });
        return obj;
    }

    private static ContinueRow ContinueRowObject(SceneObject list, ContinueLook look)
    {
        var obj = list.CreateChild("Continue");
        obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(0f, look.Height));
        Panel(obj, look.Color, look.CornerRadius, shadow: true, raycast: true);
        var button = obj.AddComponent<Button>();
        // The sprite is null because the picture is not known while building; ContinueRow holds
        // the icon.
        var icon = Icon(obj, "Icon", look.Icon, null);
        InterfaceTexts.Localize(Label(obj, "Label", look.Label, "", TextAlign.Left).SceneObject, look.LabelText);
        var barBack = Child(obj, "Bar", look.Bar);
        // Half the bar's height as corner radius rounds the ends fully: a bar 24 high gets a
        // radius of 12. The fill uses the same radius to follow the shape.
        Panel(barBack, look.BarBack, look.Bar.Size.Y / 2f);
        var fill = barBack.CreateChild("Fill");
        Stretch(fill);
        var bar = Panel(fill, look.BarFill, look.Bar.Size.Y / 2f);
        var percent = Label(obj, "Percent", look.Percent, "0%", TextAlign.Left);
        Badge(obj, "Play", look.Play);
        var row = obj.AddComponent<ContinueRow>(c =>
        {
            c.button = button;
            c.icon = icon;
            c.bar = bar;
            c.percentView = percent;
        });
        // Hidden last, once the row is wired, so the list offers nothing to continue until the row
        // is activated.
        obj.SetActive(false);
        return row;
    }

    private SceneObject CategoryContentObject(GalleryScreenData look, Template tile)
    {
        var obj = new SceneObject("Category Content", runtime);
        var rect = obj.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(0f, 0f));
        obj.AddComponent<GridLayout>(g =>
        {
            g.ColumnCount = look.Columns;
            // No padding at the sides, half a gap above and below, and a full gap between tiles: a
            // PanelPadding of 20 sets tiles 20 apart and 10 from the grid's top and bottom.
            g.Padding = new UiPadding(0f, 0f, look.PanelPadding / 2f, look.PanelPadding / 2f);
            g.Spacing = new Vector2(look.PanelPadding);
        });
        obj.AddComponent<ContentSizeFitter>();
        // Square tiles as wide as the list allows: the list's side margins stand in for the outer gaps.
        obj.AddComponent<GridSizeController>(g =>
        {
            g.resizeOnStart = true;
            // The column count and padding must match those given to the GridLayout above, or the
            // cell size would be worked out for a different grid from the one laid out.
            g.countColumns = look.Columns;
            g.maxCellSize = look.MaxTile;
            g.padding = look.PanelPadding;
            g.transformForRebild = rect;
        });
        obj.AddComponent<CategoryView>(v => v.pictureViewTemplate = tile);
        return obj;
    }

    /// <summary>
    /// Each tile carries the layers for all its states at once, and PictureGalleryView gets
    /// references to them. Later children lie over earlier ones, so the order in which they are
    /// created matters.
    /// </summary>
    private Template TileTemplate(TileLook look) => new("Picture Tile", () =>
    {
        var obj = new SceneObject("Picture Tile", runtime);
        obj.AddComponent<UiRect>();
        Panel(obj, look.Color, look.CornerRadius, shadow: true, raycast: true);
        obj.AddComponent<Button>();

        var start = obj.CreateChild("Start");
        Stretch(start);
        var preview = Icon(start, "Preview", look.Preview, null, Color.White.WithAlpha(look.PreviewAlpha));
        Badge(start, "Play", look.Play);

        var locked = obj.CreateChild("Lock");
        Stretch(locked);
        Panel(locked, look.LockColor, look.CornerRadius);
        Icon(locked, "Lock Icon", look.Lock);

        var process = Badge(obj, "In Progress", look.Process);

        var progress = obj.CreateChild("Progress");
        Stretch(progress);
        var barBack = Child(progress, "Bar", look.Bar);
        Panel(barBack, look.BarBack, look.Bar.Size.Y / 2f);
        var fill = barBack.CreateChild("Fill");
        Stretch(fill);
        var bar = Panel(fill, look.BarFill, look.Bar.Size.Y / 2f);
        var percent = Label(progress, "Percent", look.Percent, "0%", TextAlign.Right);

        var price = look.Price;
        var plate = Child(obj, "Price", price.Box);
        // Not hit, so a press on the price still reaches the tile's button.
        var plateImage = plate.AddComponent<Image>(i => i.RaycastTarget = false);
        var currency = Icon(plate, "Currency", price.Icon, null);
        var adMark = Icon(plate, "Video", price.AdMark, price.AdIcon);
        var cost = Label(plate, "Cost", price.Cost);
        // The coin or crystal beside its price, the pair centred on the plate whatever the price's length.
        Row(plate, price.Gap).Add(currency.UiRect, cost);
        // The video mark is shown exactly while the tile is locked behind a video.
        VideoOffer(plate, obj.GetComponent<Button>()!, adMark.SceneObject, markOn: obj);

        var complete = Icon(obj, "Complete", look.Complete, null);
        // A child of the completed picture's icon, so the mark lies over it and is hidden along
        // with it.
        Icon(complete.SceneObject, "Done", look.CompleteDone);

        obj.AddComponent<PictureGalleryView>(v =>
        {
            v.startIcon = start;
            v.lockIcon = locked;
            v.processIcon = process;
            v.completeIcon = complete;
            v.bar = bar;
            v.percentView = percent;
            // One plate and one currency icon serve every kind of price: the view receives three
            // backgrounds and two sprites to put on them, while the video mark is an icon of its
            // own with its sprite already set.
            v.blockParent = plateImage;
            v.iconAd = adMark.SceneObject;
            v.costView = cost;
            v.iconCurrency = currency;
            v.moneyBackground = price.Money;
            v.crystalBackground = price.Crystal;
            v.adBackground = price.Ads;
            v.moneySprite = price.MoneyIcon;
            v.crystalSprite = price.CrystalIcon;
            v.previewIcon = preview;
            v.progressParent = progress;
        });
        return obj;
    });
}
