/*
 * Checks the components that place or size other elements: stacks, grids, fitters, scroll views
 * and icon-text rows. The stack, grid and row tests build a small tree, call
 * LayoutRebuilder.Rebuild on its root and then compare rectangles, because the positions are
 * settled by that pass. The scrolling test feeds wheel input and steps frames instead, and the
 * clipping test raycasts directly. Expected values are in canvas units, with Y growing upwards, so
 * stacking from the top means falling Y values.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Stretches across the parent's width and hangs from its top edge, so only the height is free.
    /// A height left at zero suits elements whose ContentSizeFitter supplies it.
    /// </summary>
    private UiRect TopHung(string name, SceneObject parent, float height = 0f) =>
        parent.CreateChild(name).AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, height);
        });

    [Fact]
    public void SectionsOfFittedGridsStackFromTheTop()
    {
        var list = TopHung("List", ui.Canvas.SceneObject);
        list.SceneObject.AddComponent<VerticalLayout>(v => { v.Spacing = 20f; v.Padding = new UiPadding(0f, 0f, 10f, 0f); });
        list.SceneObject.AddComponent<ContentSizeFitter>();
        var header = TopHung("Header", list.SceneObject, 150f);
        var grid = TopHung("Grid", list.SceneObject);
        grid.SceneObject.AddComponent<GridLayout>(g => { g.CellSize = new Vector2(300f); g.Spacing = new Vector2(10f); g.ColumnCount = 3; g.Padding = new UiPadding(10f); });
        grid.SceneObject.AddComponent<ContentSizeFitter>();
        var cells = Enumerable.Range(0, 4).Select(i => grid.SceneObject.CreateChild("Cell" + i).AddComponent<UiRect>()).ToList();

        // Only the outer list is rebuilt, so the grid's fitted height has to be known within this
        // one call before the list can add it up.
        LayoutRebuilder.Rebuild(list);

        // Four cells in three columns make two rows: 10 + 600 + 10 + 10 = 630. The list is then 10
        // + 150 + 20 + 630 = 810 high.
        Assert.Equal(10f + 300f * 2 + 10f + 10f, grid.Height);
        Assert.Equal(10f + 150f + 20f + grid.Height, list.Height);
        Assert.Equal(1920f - 10f, header.CanvasRect.Max.Y);
        Assert.Equal(1080f, header.Width);
        Assert.Equal(header.CanvasRect.Y - 20f, grid.CanvasRect.Max.Y);
        // The header spans 1910 down to 1760, so the grid's top is 1740. Cell 1 sits one step of
        // 300 + 10 to the right at (320, 1430), and cell 3 wraps to the second row at (10, 1120).
        Assert.Equal(new Rect(10f + 310f, grid.CanvasRect.Max.Y - 310f, 300f, 300f), cells[1].CanvasRect);
        Assert.Equal(new Rect(10f, grid.CanvasRect.Max.Y - 620f, 300f, 300f), cells[3].CanvasRect);
    }

    [Fact]
    public void AnInactiveChildTakesNoPlace()
    {
        var list = TopHung("List", ui.Canvas.SceneObject);
        list.SceneObject.AddComponent<VerticalLayout>();
        var first = TopHung("First", list.SceneObject, 100f);
        var second = TopHung("Second", list.SceneObject, 100f);
        first.SceneObject.SetActive(false);
        LayoutRebuilder.Rebuild(list);
        // If the hidden child still took its 100 units, this top edge would be at 1820.
        Assert.Equal(1920f, second.CanvasRect.Max.Y);
    }

    [Fact]
    public void TheWheelScrollsWithinTheContentsEnds()
    {
        var viewport = ui.Box("Viewport", 0f, 0f, 1080f, 1000f);
        var content = TopHung("Content", viewport, 1500f);
        var scroll = viewport.AddComponent<ScrollView>(s => s.Content = content);
        ui.Runtime.Input.SetPointer(ui.Pixel(500f, 500f), false);

        // Three notches give 360, so one notch moves 120 units. Content of 1500 in a viewport of
        // 1000 leaves a range of 0 to 500, which is why the next turns stop at 500 and at 0.
        ui.Runtime.Input.AddWheel(-3f);
        ui.Host.StepFrame();
        Assert.Equal(360f, scroll.Offset);
        ui.Runtime.Input.AddWheel(-10f);
        ui.Host.StepFrame();
        Assert.Equal(500f, scroll.Offset);
        ui.Runtime.Input.AddWheel(100f);
        ui.Host.StepFrame();
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void TheViewportClipsThePointerToItsArea()
    {
        var viewport = ui.Box("Viewport", 0f, 0f, 1080f, 500f);
        viewport.AddComponent<ScrollView>();
        ui.Box("Tall child", 0f, 0f, 1080f, 1500f, viewport);
        Assert.Equal("Tall child", ui.Runtime.Ui.Raycast(ui.Pixel(100f, 400f)).Target?.Name);
        // Height 900 lies inside the 1500-unit child but above the 500-unit viewport, so only
        // clipping can make this miss.
        Assert.Null(ui.Runtime.Ui.Raycast(ui.Pixel(100f, 900f)).Target);
    }

    [Theory]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Right)]
    public void AnIconStaysBesideItsTextWhateverTheTextSays(TextAlign align)
    {
        // A 400-unit button; the pair may take its middle 340 units.
        var button = ui.Box("Button", 100f, 100f, 400f, 120f);
        var icon = ui.Box("Icon", 0f, 30f, 60f, 60f, button).GetComponent<UiRect>()!;
        var text = ui.Box("Text", 30f, 0f, 340f, 120f, button).AddComponent<Text>(t => { t.FontSize = 40f; t.Wrap = false; });
        var row = button.AddComponent<IconTextRow>(r => { r.Gap = 12f; r.Align = align; }).Add(icon, text);
        // The text box's initial span, 30 to 370 inside the button, shifted by the button's X of
        // 100: the pair has to stay within 130 to 470.
        var space = (Left: 100f + 30f, Right: 100f + 370f);
        foreach (string content in new[] { "4", "Watch now", "" })
        {
            text.Content = content;
            LayoutRebuilder.Rebuild(button);
            // The row re-lays every frame: with nothing changed the text is not laid out again.
            var laidOut = text.Layout;
            LayoutRebuilder.Rebuild(button);
            Assert.Same(laidOut, text.Layout);
            float drawn = text.Layout.Width;
            var textBox = text.UiRect.CanvasRect;
            // The text's rectangle may be wider than its glyphs, so the visible left edge is
            // worked out from the alignment and the drawn width.
            float textLeft = align switch
            {
                TextAlign.Left => textBox.X,
                TextAlign.Right => textBox.X + textBox.Width - drawn,
                _ => textBox.X + (textBox.Width - drawn) / 2f,
            };
            var iconBox = icon.CanvasRect;
            Assert.Equal(12f, textLeft - (iconBox.X + iconBox.Width), 0.01f);
            Assert.InRange(iconBox.X, space.Left - 0.01f, space.Right);
            Assert.InRange(textLeft + drawn, space.Left, space.Right + 0.01f);
            Assert.Equal(130f, iconBox.Y, 0.01f);
            float pairLeft = iconBox.X, pairRight = textLeft + drawn;
            // The icon, gap and drawn text are aligned as one block. With 100 units of drawn text
            // the pair is 60 + 12 + 100 = 172 wide, and centring puts its left edge at (600 - 172)
            // / 2 = 214.
            float expectedLeft = align switch
            {
                TextAlign.Left => space.Left,
                TextAlign.Right => space.Right - (pairRight - pairLeft),
                _ => (space.Left + space.Right - (pairRight - pairLeft)) / 2f,
            };
            Assert.Equal(expectedLeft, pairLeft, 0.01f);
        }
        // The preferred width stays at the full 340 units even after the last, shortest content,
        // so it does not follow the text.
        Assert.Equal(340f, row.PreferredSize.X);
    }
}
