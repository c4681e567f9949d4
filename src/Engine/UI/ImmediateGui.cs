using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Labels asked for during a frame and drawn over everything at its end (the frame-rate overlay). Rectangles
/// are window pixels, top-left origin; the list empties at the start of each frame's interface step.
/// </summary>
public static class ImmediateGui
{
    public readonly record struct Entry(ScreenRect Rect, string Text, float FontSize, Vector4 Color);

    public sealed class Frame
    {
        public List<Entry> Labels { get; } = [];
    }

    public static void Label(ScreenRect rect, string text, float fontSize = 20f) => Label(rect, text, fontSize, UiColor.White);

    public static void Label(ScreenRect rect, string text, float fontSize, Vector4 color)
    {
        if (Runtime.Current is { } runtime) runtime.ProcessState<Frame>().Labels.Add(new Entry(rect, text, fontSize, color));
    }

    /// <summary>What was asked for so far this frame.</summary>
    public static IReadOnlyList<Entry> Labels(Runtime runtime) => runtime.ProcessState<Frame>().Labels;
}
