/*
 * Turns looks read from content into interface objects for the scene's other builders. Those that
 * take a parent go through Child, which creates the object and gives it its UiRect; Panel and
 * Stretch work on an object that already exists. IconButton and Badge combine Child, Panel and
 * Icon. All are static and keep no state.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using static Tessera.Scenes.GalleryScreenData;

namespace Tessera.Scenes;

// Small builders the screens are made of: a placed rectangle, a panel, an icon, a label, an icon button.
public sealed partial class LevelScene
{
    /// <summary>
    /// Adds a new UiRect, so it is meant for an object that has none yet.
    /// </summary>
    private static UiRect Place(SceneObject obj, Box box) => box.Apply(obj.AddComponent<UiRect>());

    private static SceneObject Child(SceneObject parent, string name, Box box)
    {
        var obj = parent.CreateChild(name);
        Place(obj, box);
        return obj;
    }

    /// <summary>
    /// Raycasts are off unless asked for: a panel that must take presses, such as a button's,
    /// passes raycast: true.
    /// </summary>
    private static Image Panel(SceneObject obj, Color color, float cornerRadius, bool shadow = false, bool raycast = false) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Shadow = shadow;
            i.RaycastTarget = raycast;
        });

    /// <summary>
    /// A null sprite is accepted for a picture set later, as in the toast, and a null colour
    /// becomes white. The icon ignores raycasts so that a press on it reaches the button beneath.
    /// </summary>
    private static Image Icon(SceneObject parent, string name, Box box, Sprite? sprite, Color? color = null)
    {
        var obj = Child(parent, name, box);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
            i.RaycastTarget = false;
        });
    }

    private static Image Icon(SceneObject parent, string name, IconLook look) => Icon(parent, name, look.Box, look.Sprite, look.Color);

    /// <summary>
    /// Content may stay empty when localisation or a component fills it later. Wrapping is off; a
    /// caller that wants several lines turns it on afterwards, as the toast does.
    /// </summary>
    private static Text Label(SceneObject parent, string name, TextLook look, string content = "", TextAlign align = TextAlign.Center)
    {
        var obj = Child(parent, name, look.Box);
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = look.Size;
            t.MinFontSize = look.MinSize;
            t.Color = look.Color;
            t.Align = align;
            t.Wrap = false;
        });
    }

    /// <summary>A coloured, round-cornered button with its icon centred.</summary>
    private static Button IconButton(SceneObject parent, string name, ButtonLook look)
    {
        var obj = Child(parent, name, look.Box);
        Panel(obj, look.Color, look.CornerRadius, shadow: true, raycast: true);
        // One number serves both axes, so an IconSize of 40 gives a 40 by 40 square whatever the
        // button's proportions.
        Icon(obj, "Icon", new Box(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(look.IconSize)), look.Sprite);
        return obj.AddComponent<Button>();
    }

    /// <summary>A round-cornered mark that is not pressed by itself (a tile's play mark).</summary>
    private static SceneObject Badge(SceneObject parent, string name, ButtonLook look)
    {
        // Unlike IconButton it adds no Button and leaves raycasts off, and it returns the scene
        // object so the owner can show or hide the mark.
        var obj = Child(parent, name, look.Box);
        Panel(obj, look.Color, look.CornerRadius, shadow: true);
        Icon(obj, "Icon", new Box(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(look.IconSize)), look.Sprite);
        return obj;
    }

    /// <summary>
    /// For objects made with CreateChild; one from Child already has its UiRect.
    /// </summary>
    private static UiRect Stretch(SceneObject obj) => obj.AddComponent<UiRect>().Stretch();
}
