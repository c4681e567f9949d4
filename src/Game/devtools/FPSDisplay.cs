using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The smoothed frame time and frame rate in the top-left corner, in dark blue, two percent of the screen high.
/// Numbers are written the same in every language ("16.7 ms (60 fps)"), so screenshots compare.
/// </summary>
public sealed class FPSDisplay : Component
{
    private const float Weight = 0.1f;

    /// <summary>The smoothed real frame duration in seconds.</summary>
    public float deltaTime;
    public Style style = new(0, Color.Clear);
    public Rect rect;

    /// <summary>The overlay's text look: a font size in pixels and a colour, aligned top-left.</summary>
    public readonly record struct Style(int FontSize, Color TextColor);

    protected override void OnStart()
    {
        var screen = Runtime.ScreenSize;
        int height = (int)screen.Y * 2 / 100;
        rect = new Rect(0f, 0f, screen.X, height);
        style = new Style(height, new Color(0f, 0f, 0.5f, 1f));
    }

    protected override void OnUpdate()
    {
        deltaTime += (Runtime.Time.RealDeltaTime - deltaTime) * Weight;
        ImmediateGui.Label(rect, Label(deltaTime), style.FontSize, style.TextColor);
    }

    /// <summary>"{0:0.0} ms ({1:0.} fps)"; a zero duration shows an endless rate rather than failing.</summary>
    public static string Label(float _deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", _deltaTime * 1000f, 1f / _deltaTime);
}
