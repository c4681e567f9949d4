using System.Numerics;

namespace Tessera.Engine.UI;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A text widget in the interface font: size in canvas units, wrapped to its rectangle's width.</summary>
public sealed class Text : Graphic
{
    private TextLayout? layout;
    private (string Content, float Size, float MinSize, float Width, float Height, bool Wrap, Color Color, FontMetrics Metrics) layoutKey;
    private float drawnFontSize;

    /// <summary>Sizes tried between the smallest and the asked one when a text shrinks to fit.</summary>
    private const int FitSteps = 8;

    /// <summary>Slack for rounding when a layout is compared with its rectangle, in canvas units.</summary>
    private const float FitSlack = 0.5f;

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

    /// <summary>
    /// The smallest size the text shrinks to so that it fits its rectangle (no line wider, no word cut, all lines
    /// within its height), for a text that is longer in one language than another; 0 keeps <see cref="FontSize"/>.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/>, or less when it shrank to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            _ = Layout;
            return drawnFontSize;
        }
    }

    /// <summary>The laid-out text is within its rectangle: no line wider, no word cut, its lines no taller.</summary>
    public bool Fits => FitsIn(Layout, UiRect.LocalRect.Width, UiRect.LocalRect.Height);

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
            var rect = UiRect.LocalRect;
            // Only what the layout depends on: a rectangle resized in an animation does not lay out anew a text
            // that neither wraps nor shrinks to fit.
            bool fitting = MinFontSize > 0f && MinFontSize < FontSize;
            var key = (Content, FontSize, MinFontSize, Wrap || fitting ? rect.Width : float.PositiveInfinity, fitting ? rect.Height : 0f, Wrap, Color, metrics);
            if (layout is null || key != layoutKey)
            {
                (layout, drawnFontSize) = Fit(metrics, rect.Width, rect.Height);
                layoutKey = key;
            }
            return layout;
        }
    }

    private TextLayout Build(FontMetrics metrics, float fontSize, float width) =>
        TextLayout.Build(Content, metrics, fontSize, Wrap ? width : float.PositiveInfinity, Color);

    private static bool FitsIn(TextLayout l, float width, float height) =>
        !l.CutsAWord && l.Width <= width + FitSlack && l.Height <= height + FitSlack;

    /// <summary>The layout at the asked size, or at the largest size down to the smallest that fits (the smallest if none does).</summary>
    private (TextLayout, float) Fit(FontMetrics metrics, float width, float height)
    {
        var full = Build(metrics, FontSize, width);
        if (MinFontSize <= 0f || MinFontSize >= FontSize || width <= 0f || height <= 0f || FitsIn(full, width, height)) return (full, FontSize);
        var smallest = Build(metrics, MinFontSize, width);
        if (!FitsIn(smallest, width, height)) return (smallest, MinFontSize);
        // Fitting only gets easier as the size falls, so halve the range between a size that fits and one that does not.
        float fits = MinFontSize, fails = FontSize;
        var best = smallest;
        for (int step = 0; step < FitSteps; step++)
        {
            float middle = (fits + fails) / 2f;
            var tried = Build(metrics, middle, width);
            if (FitsIn(tried, width, height)) (fits, best) = (middle, tried);
            else fails = middle;
        }
        return (best, fits);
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
