using System.Numerics;

namespace Tessera.Engine.UI;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A text widget in the interface font: size in canvas units, wrapped to its rectangle's width.</summary>
public sealed class Text : Graphic
{
    private TextLayout? layout;
    private (string Content, float Size, float Width, Color Color, FontMetrics Metrics) layoutKey;

    private string content = "";

    /// <summary>The text shown; a change asks for the next frame to be drawn, as idle drawing cannot see it.</summary>
    public string Content
    {
        get => content;
        set
        {
            if (content == value) return;
            content = value;
            SceneObject?.Runtime.MarkMoving();
        }
    }
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; } = true;
    public override bool RaycastTarget { get; set; }

    /// <summary>The text laid out for the rectangle's current width, rebuilt only when something changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var metrics = UiFont.Metrics;
            var key = (Content, FontSize, Wrap ? UiRect.Width : float.PositiveInfinity, Color, metrics);
            if (layout is null || key != layoutKey)
            {
                layout = TextLayout.Build(Content, metrics, FontSize, key.Item3, Color);
                layoutKey = key;
            }
            return layout;
        }
    }

    /// <summary>Where each line starts in a rectangle of local layout coordinates (y up): its left end at the top of the line.</summary>
    public Vector2 LineOrigin(Rect rect, int line)
    {
        var l = Layout;
        float x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - l.Lines[line].Width,
            _ => rect.X + (rect.Width - l.Lines[line].Width) / 2f,
        };
        float top = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y + rect.Height,
            TextVerticalAlign.Bottom => rect.Y + l.Height,
            _ => rect.Y + (rect.Height + l.Height) / 2f,
        };
        return new Vector2(x, top - line * l.LineHeight);
    }
}
