/*
 * Turns style records from the screens' data into interface objects. StyledElement makes the
 * positioned child that panels, icons and labels are built on; StyledButton combines a panel with
 * an optional icon and caption, and StyledRewardButton adds a coin and an amount to such a button.
 * Row keeps at most one icon-and-text arrangement on an object, so the first call for that object
 * decides the gap.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// Interface elements made from their descriptions in the screens' data files.
public sealed partial class LevelScene
{
    private static SceneObject StyledElement(SceneObject parent, string name, ElementBox box)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r =>
        {
            // Both anchors are the same point, so the element does not stretch with its parent and
            // SizeDelta is its actual size.
            r.AnchorMin = r.AnchorMax = box.Anchor;
            r.Pivot = box.Pivot;
            r.AnchoredPosition = box.Position;
            r.SizeDelta = box.Size;
        });
        return obj;
    }

    private static Image StyledPanel(SceneObject parent, string name, PanelStyle look)
    {
        var obj = StyledElement(parent, name, look.Box);
        return obj.AddComponent<Image>(i =>
        {
            i.Color = look.Color;
            i.CornerRadius = look.Radius;
            i.Shadow = look.Shadow;
        });
    }

    private static Image StyledIcon(SceneObject parent, string name, string sprite, ElementBox box)
    {
        var obj = StyledElement(parent, name, box);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = SpriteLibrary.Get(sprite);
            // An icon takes no pointer hits, so a press on it reaches the button panel it lies on.
            i.RaycastTarget = false;
        });
    }

    private static Text StyledLabel(SceneObject parent, string name, LabelStyle look)
    {
        var obj = StyledElement(parent, name, look.Box);
        var text = obj.AddComponent<Text>(t =>
        {
            t.FontSize = look.FontSize;
            t.MinFontSize = look.MinFontSize;
            t.Color = look.Color;
        });
        // Without a text id the label is left with no text, and the caller has to fill it in.
        if (look.TextId is { } id) InterfaceTexts.Localize(obj, id);
        return text;
    }

    /// <summary>
    /// The panel is the button's own object; icon and caption become its children, and either may
    /// be absent.
    /// </summary>
    private static Button StyledButton(SceneObject parent, string name, ButtonStyle look)
    {
        var image = StyledPanel(parent, name, look.Panel);
        var button = image.SceneObject.AddComponent<Button>();
        // Needs both a sprite name and a box; if only one is given, no icon is made.
        var icon = look is { Icon: { } sprite, IconBox: { } box } ? StyledIcon(image.SceneObject, "Icon", sprite, box) : null;
        var caption = look.Caption is { } style ? StyledLabel(image.SceneObject, "Caption", style) : null;
        // Side-by-side placement needs a gap, an icon and a caption. If one is missing, what was
        // made stays where its own box puts it.
        if (look.Gap is { } gap && icon is not null && caption is not null) Row(image.SceneObject, gap).Add(icon.UiRect, caption);
        return button;
    }

    /// <summary>A reward button and the text that shows its amount.</summary>
    private static (Button Button, Text Amount) StyledRewardButton(SceneObject parent, string name, RewardButtonStyle look)
    {
        var button = StyledButton(parent, name, look.Button);
        var amount = StyledLabel(button.SceneObject, "Amount", look.Amount);
        var coin = StyledIcon(button.SceneObject, "Coin", "coin", look.Coin);
        // If the button's style already made a row for its icon and caption, this pair joins it
        // and look.Gap is ignored: with a gap of 12 there and 8 here, both pairs use 12.
        Row(button.SceneObject, look.Gap).Add(coin.UiRect, amount);
        return (button, amount);
    }

    /// <summary>The element's one icon-beside-text arrangement, made with <paramref name="gap"/> when it has none; its pairs share one gap.</summary>
    private static IconTextRow Row(SceneObject obj, float gap) =>
        obj.GetComponent<IconTextRow>() ?? obj.AddComponent<IconTextRow>(r => r.Gap = gap);
}
