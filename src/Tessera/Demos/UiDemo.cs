/*
 * Builds a scene in code: one root carries the canvas and the UIManager, and the screens, the
 * dimming panel, the window and the toast hang below it. Build creates these parts first, then
 * hands them to the manager, then gives the gallery's buttons their actions, because the later
 * steps need objects the earlier ones return. The Build… methods each assemble one part out of the
 * small helpers at the end of the class (Screen, Panel, Label, Icon, BigButton). Every part is
 * left inactive, and the button actions go through UIManager's static methods instead of switching
 * objects on directly. Buttons are found by object name, so the names given when building and when
 * wiring must agree.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Demos;

/// <summary>
/// A small scene that shows the interface toolkit and the screen manager at work: two screens, a window over
/// the dimming layer, a toast, a scrolling grid. Scene name "demo-ui".
/// </summary>
public static class UiDemo
{
    public const string SceneName = "demo-ui";

    private static readonly Color Ink = new(0.13f, 0.15f, 0.22f, 1f);
    private static readonly Color Accent = new(0.25f, 0.52f, 0.96f, 1f);
    private static readonly Color Gold = new(0.98f, 0.75f, 0.2f, 1f);
    private static readonly Color PanelWhite = new(1f, 1f, 1f, 1f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Interface");
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UIDefaultAnimation>();
        var manager = root.AddComponent<UIManager>();

        // Anchors at the parent's two opposite corners with a zero size add nothing to the span
        // between them, so the panel covers the whole root. The blackout below is made the same
        // way.
        var background = Panel(root, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0.93f, 0.95f, 0.99f, 1f));
        background.SetActive(false);
        var gallery = BuildGallery(root);
        var second = BuildSecondScreen(root);
        var blackout = Panel(root, "Blackout", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.55f));
        blackout.SetActive(false);
        var window = BuildWindow(root);
        var toast = BuildToast(root);

        manager.mainScreen = gallery;
        manager.background = background;
        manager.blackoutWindows = blackout;
        manager.notification = toast;

        // The second argument is the object name given in BuildGallery, not the caption the player
        // reads. The lambda captures the window built above.
        Wire(gallery, "Open window", () => UIManager.ShowWindow(window));
        Wire(gallery, "Next screen", () => UIManager.ShowScreen(second,
            new UIManager.ElementState().SetShow(UIManager.ElementState.EnTypeShow.SHOW), null, null));
        Wire(gallery, "Toast", () => UIManager.ShowNotification("Нужно ещё <color=#42CD41>3</color> картинки · 3 more pictures", SpriteLibrary.Get("crystal")));
    }

    private static SceneObject BuildGallery(SceneObject root)
    {
        var screen = Screen(root, "Gallery", new Color(0.93f, 0.95f, 0.99f, 1f));
        Label(screen, "Галерея · Gallery", 72f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1000f, 120f));
        Label(screen, "Съешь же ещё этих мягких французских булок, да выпей чаю. The quick brown fox jumps over the lazy dog.",
            40f, new Color(0.35f, 0.38f, 0.46f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 200f));
        // The three buttons are 150 high and 200 apart around the centre, which leaves a gap of 50
        // between neighbours.
        BigButton(screen, "Open window", "Открыть окно", Accent, new Vector2(0f, 200f), "play");
        BigButton(screen, "Next screen", "Следующий экран", new Color(0.2f, 0.7f, 0.45f, 1f), new Vector2(0f, 0f), "star");
        // White would not read on gold: this caption is in ink.
        BigButton(screen, "Toast", "Уведомление", Gold, new Vector2(0f, -200f), "coin", Ink);
        return screen;
    }

    private static SceneObject BuildSecondScreen(SceneObject root)
    {
        var screen = Screen(root, "Second screen", new Color(0.97f, 0.93f, 0.88f, 1f));
        Label(screen, "Второй экран — Second", 64f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 110f));

        var viewport = screen.CreateChild("Viewport");
        // Stretched over the screen but 560 shorter and moved up by 20: with a centred pivot that
        // leaves 260 free at the top for the heading and 300 at the bottom for the Back button.
        viewport.AddComponent<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(0f, -560f); r.AnchoredPosition = new Vector2(0f, 20f); });
        viewport.AddComponent<Image>(i => i.Color = Color.Clear);
        var scroll = viewport.AddComponent<ScrollView>();

        var content = viewport.CreateChild("Content");
        // Anchored along the viewport's top edge with the pivot on that edge, so the width follows
        // the viewport and added height extends the content downwards.
        var contentRect = content.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 1f); r.AnchorMax = Vector2.One; r.Pivot = new Vector2(0.5f, 1f); r.SizeDelta = Vector2.Zero; });
        content.AddComponent<GridLayout>(g => { g.Padding = new UiPadding(10f); g.Spacing = new Vector2(10f); g.ColumnCount = 2; });
        content.AddComponent<ContentSizeFitter>();
        content.AddComponent<GridSizeController>(g => { g.resizeOnStart = true; g.transformForRebild = contentRect; });
        scroll.Content = contentRect;
        for (int i = 0; i < 8; i++)
        {
            var tile = content.CreateChild("Tile " + i);
            tile.AddComponent<UiRect>();
            // Runs from 0 to 7/8 over the eight tiles and shifts all three channels: red climbs
            // from 0.55 to 0.9 while green falls from 0.75 to about 0.49.
            float hue = i / 8f;
            tile.AddComponent<Image>(img => { img.Color = new Color(0.55f + 0.4f * hue, 0.75f - 0.3f * hue, 0.95f - 0.2f * hue, 1f); img.CornerRadius = 36f; img.Shadow = true; });
            var bar = tile.CreateChild("Bar");
            // Both anchors share one height, so the bar spans 80% of the tile's width while its
            // height is the fixed 28.
            bar.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0.1f, 0.12f); r.AnchorMax = new Vector2(0.9f, 0.12f); r.SizeDelta = new Vector2(0f, 28f); });
            bar.AddComponent<Image>(img => { img.Color = new Color(1f, 1f, 1f, 0.95f); img.FillAmount = (i + 1) / 8f; });
            // Multiplies before the whole-number division; the other way round each tile but the
            // last would read 0%. The fraction is cut, so the first tile says 12% while its bar is
            // filled to 0.125.
            Label(tile, $"№ {i + 1} — {(i + 1) * 100 / 8}%", 44f, PanelWhite, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(480f, 80f));
            Icon(tile, i % 2 == 0 ? "lock" : "done", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), 112f);
        }

        var back = BigButton(screen, "Back", "Назад · Back", Ink, Vector2.Zero, "back");
        var backRect = back.GetComponent<UiRect>()!;
        // BigButton anchors to the parent's centre; moving both anchors to the bottom middle keeps
        // the button 170 above the lower edge whatever the screen's height.
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0.5f, 0f);
        backRect.AnchoredPosition = new Vector2(0f, 170f);
        // BigButton has already added the Button, so the lookup finds it. This button gets its
        // target through a component and not through Wire.
        back.AddComponent<UtilitBackToMainScreen>(u => u.buttonBackToMainScreen = back.GetComponent<Button>());
        return screen;
    }

    private static SceneObject BuildWindow(SceneObject root)
    {
        var window = Panel(root, "Window", new Vector2(0.5f), new Vector2(0.5f), new Vector2(900f, 820f), PanelWhite, radius: 48f);
        window.GetComponent<Image>()!.Shadow = true;
        Label(window, "Окно · Window", 64f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 100f));
        Label(window, "Окна ложатся стопкой над экраном, а под ними — затемнение.\nWindows stack above the screen, with a <color=#2F7DEB>dimming layer</color> behind them.",
            40f, new Color(0.3f, 0.33f, 0.4f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(780f, 330f));
        var close = BigButton(window, "Close", "Закрыть · Close", Accent, Vector2.Zero, "done");
        var closeRect = close.GetComponent<UiRect>()!;
        // Re-anchored to the window's bottom edge like the Back button. Centred at 130 and 150
        // high, it covers 55 to 205 from the bottom, below the body text, whose box starts at 285.
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0.5f, 0f);
        closeRect.AnchoredPosition = new Vector2(0f, 130f);
        close.AddComponent<UtilitCloseWindow>(u => u.buttonCloseWindow = close.GetComponent<Button>());
        window.SetActive(false);
        return window;
    }

    private static Notification BuildToast(SceneObject root)
    {
        // The radius of 75 is half the height of 150, which rounds the ends into half circles.
        var toast = Panel(root, "Notification", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(960f, 150f), new Color(0.13f, 0.15f, 0.22f, 0.94f), radius: 75f);
        toast.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 260f);
        toast.GetComponent<Image>()!.Shadow = true;
        var text = Label(toast, "", 36f, PanelWhite, new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(820f, 130f));
        var icon = Icon(toast, "crystal", new Vector2(0f, 0.5f), new Vector2(90f, 0f), 80f);
        // The text and the icon must exist before this step, since the component is given
        // references to them. The text starts empty because its content comes with each
        // notification.
        var notification = toast.AddComponent<Notification>(n => { n.textView = text; n.iconsViews.Add(icon); });
        toast.SetActive(false);
        return notification;
    }

    /// <summary>
    /// Makes an empty screen that fills the root. It starts inactive, so it has to be activated
    /// before the player sees it.
    /// </summary>
    private static SceneObject Screen(SceneObject root, string name, Color backgroundColor)
    {
        var screen = root.CreateChild(name);
        screen.AddComponent<UiRect>().Stretch();
        screen.AddComponent<ScreenBackground>(b => b.color = backgroundColor);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The size is the panel's own size when both anchors are the same point; when they are apart
    /// it is added to the span between them, so zero means an exact fit.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color, float radius = 0f)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<UiRect>(r => { r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.SizeDelta = size; });
        panel.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radius; });
        return panel;
    }

    /// <summary>
    /// Places a text box of fixed size around one anchor point. Each object is named "Label", so
    /// callers keep the returned Text instead of searching for it by name.
    /// </summary>
    private static Text Label(SceneObject parent, string content, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var obj = parent.CreateChild("Label");
        obj.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = anchor; r.AnchoredPosition = position; r.SizeDelta = box; });
        return obj.AddComponent<Text>(t => { t.Content = content; t.FontSize = size; t.Color = color; });
    }

    private static Image Icon(SceneObject parent, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var obj = parent.CreateChild("Icon " + sprite);
        obj.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = anchor; r.AnchoredPosition = position; r.SizeDelta = new Vector2(size); });
        // Taken out of raycasts so that an icon lying on a button does not catch the pointer in
        // its place.
        return obj.AddComponent<Image>(i => { i.Sprite = SpriteLibrary.Get(sprite); i.RaycastTarget = false; });
    }

    /// <summary>
    /// Assembles a panel, a Button, a caption and an icon, and returns the object without any
    /// action. Callers attach one through Wire or a helper component, and may move it afterwards;
    /// without a caption colour the text is white.
    /// </summary>
    private static SceneObject BigButton(SceneObject parent, string name, string caption, Color color, Vector2 position, string icon, Color? captionColor = null)
    {
        var obj = Panel(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(720f, 150f), color, radius: 40f);
        obj.GetComponent<UiRect>()!.AnchoredPosition = position;
        obj.GetComponent<Image>()!.Shadow = true;
        obj.AddComponent<Button>();
        var label = Label(obj, caption, 52f, captionColor ?? PanelWhite, new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 130f));
        // The caption keeps clear of the icon on the left.
        var captionRect = label.SceneObject.GetComponent<UiRect>()!.Stretch();
        // Replaces the box passed to Label: 120 narrower than the button and moved right by 60.
        // With a centred pivot, in a button 720 wide, the caption runs from 120 to the right edge.
        captionRect.AnchoredPosition = new Vector2(60f, 0f);
        captionRect.SizeDelta = new Vector2(-120f, 0f);
        Icon(obj, icon, new Vector2(0f, 0.5f), new Vector2(85f, 0f), 96f);
        return obj;
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a misspelt name gives a
    /// NullReferenceException while the scene is being built, not a button that silently does
    /// nothing.
    /// </summary>
    private static void Wire(SceneObject screen, string buttonName, Action onClick) =>
        screen.FindChild(buttonName)!.GetComponent<Button>()!.onClick += onClick;
}
