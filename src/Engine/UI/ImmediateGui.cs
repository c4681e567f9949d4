namespace Tessera.Engine.UI;

/// <summary>
/// Labels asked for during a frame and drawn over everything at its end (the frame-rate overlay). Rectangles
/// are window pixels, top-left origin; the list empties at the start of each frame's interface step.
/// </summary>
public static class ImmediateGui
{
    public readonly record struct Entry(Rect Rect, string Text, float FontSize, Color Color);

    public sealed class Frame
    {
        public List<Entry> Labels { get; } = [];
    }

    public static void Label(Rect rect, string text, float fontSize = 20f) => Label(rect, text, fontSize, Color.White);

    public static void Label(Rect rect, string text, float fontSize, Color color)
    {
        if (Runtime.Current is { } runtime) runtime.ProcessState<Frame>().Labels.Add(new Entry(rect, text, fontSize, color));
    }

    /// <summary>What was asked for so far this frame.</summary>
    public static IReadOnlyList<Entry> Labels(Runtime runtime) => runtime.ProcessState<Frame>().Labels;
}
