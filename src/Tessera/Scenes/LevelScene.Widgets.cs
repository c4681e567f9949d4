/*
 * Turns look records into scene objects with the components they need. Element places a named
 * child by its box, Panel, Icon and Label each add one visible component to such a child, and
 * MakeButton and RewardButton combine those. The methods are static and keep no state: the caller
 * gets the component back and wires up what it does.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Game.Pending;

namespace Tessera.Scenes;

// Interface elements made from their descriptions in the screens' data files.
public sealed partial class LevelScene
{
    /// <summary>
    /// Both anchors are set to the same point, so the element does not stretch with its parent and
    /// SizeDelta is its plain size.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Box box)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = box.Anchor;
            r.Pivot = box.Pivot;
            r.AnchoredPosition = box.Position;
            r.SizeDelta = box.Size;
        });
        return obj;
    }

    private static Image Panel(SceneObject parent, string name, PanelLook look)
    {
        var obj = Element(parent, name, look.Box);
        return obj.AddComponent<Image>(i =>
        {
            i.Color = look.Color;
            i.CornerRadius = look.Radius;
            i.Shadow = look.Shadow;
        });
    }

    /// <summary>
    /// Not a raycast target, so an icon on a button leaves the touch to the button's own image.
    /// </summary>
    private static Image Icon(SceneObject parent, string name, string sprite, Box box)
    {
        var obj = Element(parent, name, box);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = SpriteLibrary.Get(sprite);
            i.RaycastTarget = false;
        });
    }

    private static Text Label(SceneObject parent, string name, LabelLook look)
    {
        var obj = Element(parent, name, look.Box);
        var text = obj.AddComponent<Text>(t =>
        {
            t.FontSize = look.FontSize;
            t.Color = look.Color;
        });
        // Without a text id the label gets no words here, and the caller has to set them.
        if (look.TextId is { } id) InterfaceTexts.Localize(obj, id);
        return text;
    }

    /// <summary>
    /// The Button goes on the panel's own object, with icon and caption as its children. An icon
    /// needs both a sprite name and a box; if either is null it is left out without an error.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, ButtonLook look)
    {
        var image = Panel(parent, name, look.Panel);
        var button = image.SceneObject.AddComponent<Button>();
        if (look is { Icon: { } icon, IconBox: { } box }) Icon(image.SceneObject, "Icon", icon, box);
        if (look.Caption is { } caption) Label(image.SceneObject, "Caption", caption);
        return button;
    }

    /// <summary>A reward button and the text that shows its amount.</summary>
    private static (Button Button, Text Amount) RewardButton(SceneObject parent, string name, RewardButtonLook look)
    {
        var button = MakeButton(parent, name, look.Button);
        var amount = Label(button.SceneObject, "Amount", look.Amount);
        // Set after Label, which leaves the alignment alone.
        amount.Align = TextAlign.Left;
        Icon(button.SceneObject, "Coin", "coin", look.Coin);
        return (button, amount);
    }
}
