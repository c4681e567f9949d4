/*
 * Checks which element receives a press, drag or click when boxes, groups and canvases overlap,
 * and when a click is dropped. The tests lay out boxes in canvas units through UiScene and drive
 * its pointer, which steps one frame per pointer change. Results are read from the clicks list,
 * filled by the buttons that ClickableBox makes, or from a Recorder that logs the raw pointer
 * events in order.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The listener adds the box's name to clicks, so the list shows both who was clicked and in
    /// what order.
    /// </summary>
    private Button ClickableBox(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var button = ui.Box(name, x, y, w, h, parent).AddComponent<Button>();
        button.onClick += () => clicks.Add(name);
        return button;
    }

    /// <summary>
    /// Logs handler calls as short words, so one comparison checks the kind, order and movement of
    /// events.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = [];
        public void OnPointerDown(PointerEventData data) => events.Add("down");
        public void OnPointerUp(PointerEventData data) => events.Add("up");
        public void OnDrag(PointerEventData data) => events.Add($"drag {data.Delta.X},{data.Delta.Y}");
        public void OnEndDrag(PointerEventData data) => events.Add("end");
    }

    /// <summary>
    /// Both boxes contain (500, 900), and the later sibling wins there; (100, 100) lies only in the
    /// lower one, which shows that it can still be reached.
    /// </summary>
    [Fact]
    public void TheTopmostTargetGetsTheClick()
    {
        ClickableBox("Below", 0f, 0f, 1080f, 1920f);
        ClickableBox("Above", 400f, 800f, 300f, 300f);
        ui.Tap(ui.Pixel(500f, 900f));
        ui.Tap(ui.Pixel(100f, 100f));
        Assert.Equal(["Above", "Below"], clicks);
    }

    /// <summary>
    /// Without BlocksRaycasts the tap passes through the whole group to the box below. A group that
    /// blocks but is not interactable still stops the tap, so nobody is clicked.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Below")]
    [InlineData(true, false, null)]
    [InlineData(true, true, "Above")]
    public void CanvasGroupsLetThePointerThroughOrSwallowIt(bool blocksRaycasts, bool interactable, string? clicked)
    {
        ClickableBox("Below", 0f, 0f, 1080f, 1920f);
        var panel = ui.Box("Panel", 0f, 0f, 1080f, 1920f);
        panel.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = blocksRaycasts; g.Interactable = interactable; });
        ClickableBox("Above", 0f, 0f, 500f, 500f, panel);

        ui.Tap(ui.Pixel(100f, 100f));

        Assert.Equal(clicked is null ? [] : [clicked], clicks);
    }

    [Theory]
    [InlineData(true, true, "down up", null)]
    [InlineData(true, false, "", null)]
    [InlineData(false, true, "", "Below")]
    public void ACanvasNestedUnderAGroupFadesLocksAndLetsThroughWithIt(bool blocksRaycasts, bool interactable, string nestedEvents, string? clicked)
    {
        ClickableBox("Below", 0f, 0f, 1080f, 1920f);
        var screen = ui.Box("Screen", 0f, 0f, 1080f, 1920f);
        // Otherwise the screen's own full-size image could take the tap, and the result would not
        // depend on the nested target.
        screen.GetComponent<Image>()!.RaycastTarget = false;
        screen.AddComponent<CanvasGroup>(g => { g.Alpha = 0.5f; g.BlocksRaycasts = blocksRaycasts; g.Interactable = interactable; });
        var nested = screen.CreateChild("Nested");
        nested.AddComponent<UiRect>();
        var canvas = nested.AddComponent<Canvas>(c => c.SortOrder = 1);
        var recorder = ui.Box("Target", 0f, 0f, 500f, 500f, nested).AddComponent<Recorder>();

        ui.Tap(ui.Pixel(100f, 100f));

        Assert.Equal(nestedEvents, string.Join(' ', recorder.events));
        Assert.Equal(clicked is null ? [] : [clicked], clicks);
        var nodes = new List<UiNode>();
        UiTree.Collect(canvas, nodes);
        // The group sits above the nested canvas, not in it, yet its 0.5 must reach the nodes
        // collected from that canvas.
        Assert.All(nodes, node => Assert.Equal(0.5f, node.Alpha));
    }

    /// <summary>
    /// The press lands on Left and the release on Right, so neither may count it as a click.
    /// </summary>
    [Fact]
    public void AClickNeedsPressAndReleaseOverTheSameButton()
    {
        ClickableBox("Left", 0f, 0f, 500f, 500f);
        ClickableBox("Right", 600f, 0f, 400f, 500f);
        ui.Press(ui.Pixel(100f, 100f));
        ui.Release(ui.Pixel(700f, 100f));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The 3-pixel move reports nothing. The first drag event then carries the whole 10 pixels
    /// since the press, not the last 7, so no movement is lost; the next one carries only its own
    /// step. On release, up comes before end.
    /// </summary>
    [Fact]
    public void ADragReportsTheMovementSinceTheLastEventInPixels()
    {
        var recorder = ui.Box("Surface", 0f, 0f, 1080f, 1920f).AddComponent<Recorder>();
        ui.Press(new Vector2(100f, 100f));
        ui.MoveTo(new Vector2(103f, 100f));
        ui.MoveTo(new Vector2(110f, 100f));
        ui.MoveTo(new Vector2(110f, 90f));
        ui.Release(new Vector2(110f, 90f));
        Assert.Equal(["down", "drag 10,0", "drag 0,-10", "up", "end"], recorder.events);
    }

    [Fact]
    public void AScrollViewThatTakesTheDragCancelsTheButtonsClick()
    {
        var viewport = ui.Box("Viewport", 0f, 0f, 1080f, 1000f);
        var scroll = viewport.AddComponent<ScrollView>();
        // Anchored and pivoted at the viewport's top edge, the content is as wide as the viewport
        // and 3000 tall, which leaves 2000 units to scroll.
        var content = viewport.CreateChild("Content").AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 3000f);
        });
        scroll.Content = content;
        ClickableBox("Tile", 0f, 0f, 1080f, 3000f, content.SceneObject);

        // The tile is under the pointer at both press and release, so only the scroll view's
        // taking the drag can prevent a click. The offset is in canvas units: 700 - 500 = 200,
        // though the pointer moved 100 pixels.
        ui.Press(ui.Pixel(500f, 500f));
        ui.MoveTo(ui.Pixel(500f, 700f));
        ui.Release(ui.Pixel(500f, 700f));

        Assert.Empty(clicks);
        Assert.Equal(200f, scroll.Offset, 3);
    }

    /// <summary>
    /// Under is created last, so the overlay must win by its sort order of 10 against 0, not by
    /// creation order.
    /// </summary>
    [Fact]
    public void TheHigherCanvasGetsThePointerFirst()
    {
        var overlay = ui.AddCanvas("Overlay", sortOrder: 10);
        ClickableBox("Over", 0f, 0f, 1080f, 1920f, overlay.SceneObject);
        ClickableBox("Under", 0f, 0f, 1080f, 1920f);
        ui.Tap(ui.Pixel(500f, 500f));
        Assert.Equal(["Over"], clicks);
    }

    /// <summary>
    /// The first listener's exception goes to UnhandledError, once, and the second listener still
    /// runs.
    /// </summary>
    [Fact]
    public void AThrowingListenerDoesNotStopTheOthers()
    {
        var button = ui.Box("Button", 0f, 0f, 500f, 500f).AddComponent<Button>();
        var errors = new List<string>();
        ui.Runtime.UnhandledError += (_, where) => errors.Add(where);
        button.onClick += () => throw new InvalidOperationException("boom");
        button.onClick += () => clicks.Add("second");

        ui.Tap(ui.Pixel(100f, 100f));

        Assert.Equal(["second"], clicks);
        Assert.Single(errors);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicks()
    {
        ClickableBox("Button", 0f, 0f, 500f, 500f).Interactable = false;
        ui.Tap(ui.Pixel(100f, 100f));
        Assert.Empty(clicks);
    }
}
