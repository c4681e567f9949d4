/*
 * Checks that a label asked for in a component's OnUpdate lasts for that frame alone, by stepping
 * a headless scene and reading the labels back.
 */
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class Overlay : Component
    {
        public int frames;

        protected internal override void OnUpdate()
        {
            // Asks in the first two updates only, so the third frame has no label to show.
            if (frames++ < 2) ImmediateGui.Label(new Rect(8f, 8f, 200f, 24f), $"frame {frames}");
        }
    }

    [Fact]
    public void LabelsLastForTheFrameThatAskedForThem()
    {
        ui.Runtime.CreateObject("Overlay").AddComponent<Overlay>();
        ui.Host.StepFrames(2);
        Assert.Equal(["frame 2"], ImmediateGui.Labels(ui.Runtime).Select(l => l.Text));
        ui.Host.StepFrame();
        Assert.Empty(ImmediateGui.Labels(ui.Runtime));
    }
}
