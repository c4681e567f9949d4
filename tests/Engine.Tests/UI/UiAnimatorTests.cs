/*
 * Checks that a clip started by a trigger is drawn on every frame, and that its speed, values and
 * end event are right. Frames are stepped by hand, so the clip time at each assertion can be
 * worked out exactly.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class UiAnimatorTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class CountingRenderer : Tessera.Engine.Rendering.IRenderer
    {
        public int drawn;
        public void Render(Runtime runtime) => drawn++;
    }

    // Under idle drawing a still window is drawn four times a second; a playing clip must be drawn every frame.
    [Fact]
    public void EveryFrameOfAPlayingClipIsDrawnUnderIdleDrawing()
    {
        var renderer = new CountingRenderer();
        ui.Runtime.Renderer = renderer;
        ui.Runtime.IdleDrawing = true;
        var panel = ui.Box("Panel", 0f, 0f, 100f, 100f);
        var animator = panel.AddComponent<UiAnimator>();
        animator.AddClip("show", new UiClip("in").AlphaKey(0f, 0f).AlphaKey(1f, 1f));
        // Lets the idle scene run first; the count is then taken as a difference, so earlier draws
        // do not matter.
        ui.Host.StepFrames(20);
        int before = renderer.drawn;

        animator.SetTrigger("show");
        ui.Host.StepFrames(10);

        Assert.Equal(10, renderer.drawn - before);
    }

    [Fact]
    public void SpeedStretchesTheClipAndItsEndIsReportedOnce()
    {
        var panel = ui.Box("Panel", 0f, 0f, 100f, 100f);
        var animator = panel.AddComponent<UiAnimator>();
        animator.AddClip("show", new UiClip("in").AlphaKey(0f, 0f).AlphaKey(1f, 1f).PositionKey(0f, new Vector2(0f, -200f)).PositionKey(1f, Vector2.Zero));
        var ended = new List<string>();
        animator.ClipEnded += clip => ended.Add(clip.Name);
        ui.Host.Step = 0.125f;
        // With game time stopped, the clip can advance only if the animator ignores the time
        // scale.
        ui.Runtime.Time.TimeScale = 0f;

        animator.SetFloat(UiAnimator.SpeedParameter, 1f / 0.5f);
        animator.SetTrigger("show");
        ui.Host.StepFrame();
        // Speed 2 * step 0.125 = 0.25 of clip time per frame, so the position is -200 + 0.25 * 200
        // = -150. The test adds no CanvasGroup itself; animating alpha must provide one.
        Assert.Equal(0.25f, panel.GetComponent<CanvasGroup>()!.Alpha, 4);
        Assert.Equal(new Vector2(0f, -150f), panel.GetComponent<UiRect>()!.AnchoredPosition);
        ui.Host.StepFrames(2);
        Assert.Empty(ended);
        // Three frames reached 0.75; the fourth ends the clip, and two more would expose a
        // repeated event or a value that drifts.
        ui.Host.StepFrames(3);

        Assert.Equal(["in"], ended);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector2.Zero, panel.GetComponent<UiRect>()!.AnchoredPosition);
    }
}
