using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Keeps icons beside their texts: each pair (an icon, then its text, <see cref="Gap"/> apart) stands in the
/// space the text's rectangle had when it was added, centred there or from its left or right end as
/// <see cref="Align"/> says. Only the horizontal is laid out; the heights and vertical places stay as built.
/// The text's rectangle keeps one place whatever it says, and only the icon follows the drawn width, so a
/// text that changes (another language, a new amount) is laid out once, not at every frame.
/// </summary>
public sealed class IconTextRow : LayoutGroup
{
    private readonly record struct Pair(UiRect Icon, Text Text, float Left, float Width);

    private readonly List<Pair> pairs = [];

    public float Gap { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Pairs <paramref name="icon"/> with <paramref name="text"/>; the text's rectangle, as it is now, is the space the pair takes.</summary>
    public IconTextRow Add(UiRect icon, Text text)
    {
        var rect = text.UiRect;
        if (rect.AnchorMin.X != rect.AnchorMax.X || icon.AnchorMin.X != icon.AnchorMax.X)
            throw new ArgumentException($"{text.SceneObject.Name} and {icon.SceneObject.Name} must keep their width, not stretch with their parent");
        // Measured from the text's anchor, which the text keeps: the space follows its parent as the text did.
        float left = rect.AnchoredPosition.X - rect.SizeDelta.X * rect.Pivot.X;
        pairs.Add(new Pair(icon, text, left, rect.SizeDelta.X));
        return this;
    }

    public override Vector2 PreferredSize
    {
        get
        {
            float width = 0f;
            foreach (var pair in pairs) width = MathF.Max(width, pair.Width);
            return new Vector2(Padding.Left + Padding.Right + width, GetComponent<UiRect>()?.Height ?? 0f);
        }
    }

    internal override void Arrange()
    {
        foreach (var pair in pairs)
        {
            var text = pair.Text.UiRect;
            var icon = pair.Icon;
            bool withIcon = icon.SceneObject.ActiveSelf;
            float space = withIcon ? icon.SizeDelta.X + Gap : 0f;
            float textLeft = pair.Left + space, textWidth = MathF.Max(pair.Width - space, 0f);
            text.SizeDelta = new Vector2(textWidth, text.SizeDelta.Y);
            text.AnchoredPosition = new Vector2(textLeft + textWidth * text.Pivot.X, text.AnchoredPosition.Y);
            pair.Text.Align = Align;
            if (!withIcon) continue;

            // A text wider than its rectangle runs over both ends; the icon still stands beside what is drawn.
            float drawn = pair.Text.Layout.Width;
            float iconLeft = Align switch
            {
                TextAlign.Left => pair.Left,
                TextAlign.Right => pair.Left + pair.Width - drawn - space,
                _ => pair.Left + (pair.Width - drawn - space) / 2f,
            };
            // The icon is measured from the text's anchor too, so both move together with the parent.
            icon.AnchorMin = new Vector2(text.AnchorMin.X, icon.AnchorMin.Y);
            icon.AnchorMax = new Vector2(text.AnchorMax.X, icon.AnchorMax.Y);
            icon.AnchoredPosition = new Vector2(iconLeft + icon.SizeDelta.X * icon.Pivot.X, icon.AnchoredPosition.Y);
        }
    }
}
