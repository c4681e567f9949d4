/*
 * Checks the layout components that size grid cells, fit a rect to the safe area and alternate an
 * image's sprite, by running them in a headless host. xUnit builds a new instance for each test,
 * so the host and canvas from the constructor are fresh and Dispose ends them. A test adds the
 * component to a child of the canvas, steps frames so that it starts, then reads the rect, grid or
 * image it changed. One frame is 0.05 s.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.UI;

public sealed class LayoutHelpersTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5, step: 0.05f);
    private readonly SceneObject canvas;

    public LayoutHelpersTests()
    {
        canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
    }

    public void Dispose() => host.Dispose();

    private SceneObject Child(string name)
    {
        var obj = canvas.CreateChild(name);
        obj.AddComponent<UiRect>();
        return obj;
    }

    /// <summary>
    /// The cell size is what the canvas width leaves after padding and gaps: (1080 - 2 * 10 - 10) /
    /// 2 = 525 for two columns.
    /// </summary>
    [Fact]
    public void GridCellsFillTheCanvasWidthForTheColumnCount()
    {
        var content = Child("Content");
        var grid = content.AddComponent<GridLayout>(g => { g.Padding = new UiPadding(10f); g.Spacing = new Vector2(10f); });
        var tiles = Enumerable.Range(0, 3).Select(i => { var t = content.CreateChild("Tile" + i); return t.AddComponent<UiRect>(); }).ToList();
        var sizer = content.AddComponent<GridSizeController>(g => g.transformForRebild = content.GetComponent<UiRect>());
        host.StepFrame();
        // resizeOnStart is not set here and the first frame leaves the cells alone, so the 525
        // below can only come from Resize.
        Assert.Equal(new Vector2(100f), grid.CellSize);

        sizer.Resize();

        Assert.Equal(new Vector2(525f), grid.CellSize);
        // Rebuilt at once: the second tile already stands beside the first.
        Assert.Equal(10f + 525f + 10f, tiles[1].LocalRect.X - content.GetComponent<UiRect>()!.LocalRect.X);
    }

    [Fact]
    public void AWideCanvasGetsMoreColumnsThanCellsWiderThanTheWidestAndFollowsTheWindow()
    {
        var content = Child("Content");
        var grid = content.AddComponent<GridLayout>(g => { g.Padding = new UiPadding(10f); g.Spacing = new Vector2(10f); });
        var sizer = content.AddComponent<GridSizeController>(g => { g.countColumns = 2; g.maxCellSize = 300f; g.resizeOnStart = true; });
        host.StepFrame();
        // 1080 units wide: two columns would be 525 each, so four of 257.5.
        Assert.Equal(4, grid.ColumnCount);
        // Two paddings and three gaps of 10 leave 1030, a quarter of which is 257.5. Three columns
        // would still be 346.7 wide, over the limit of 300.
        Assert.Equal(new Vector2(257.5f), grid.CellSize);

        // Resize is not called: the sizer has to pick up the new screen size within one frame.
        host.Runtime.ScreenSize = new Vector2(1280f, 720f);
        host.StepFrame();
        float width = canvas.GetComponent<UiRect>()!.Width;
        Assert.True(width > 2000f, $"a landscape canvas is {width} wide");
        Assert.InRange(grid.CellSize.X, 200f, 300f);
        // With n columns there are n - 1 gaps and two paddings, so n + 1 strips of 10 and the
        // cells together make up the width.
        Assert.Equal(width, grid.ColumnCount * grid.CellSize.X + (grid.ColumnCount + 1) * 10f, 2);

        // Back in portrait the column count has to fall again, not only grow.
        host.Runtime.ScreenSize = new Vector2(540f, 960f);
        host.StepFrame();
        Assert.Equal(4, grid.ColumnCount);
    }

    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1/4321)", 0.95f)]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6/1234)", 0.95f)]
    [InlineData("Android OS 9 / API-28 (PPR1/5678)", 1f)]
    [InlineData("Microsoft Windows 10.0.19045", 1f)]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP", 1f)]
    public void NotchClientFitsTheSafeAreaWithTheOldAndroidCorrection(string system, float topFactor)
    {
        host.Runtime.Device.OSDescription = system;
        var rect = Child("Safe").GetComponent<UiRect>()!;
        rect.SceneObject.AddComponent<NotchClient>();
        host.StepFrame();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(new Vector2(1f, topFactor), rect.AnchorMax);
    }

    /// <summary>
    /// The 96 comes off the top alone: on a screen 960 high it is a tenth, so the upper anchor is 1
    /// - 96 / 960 = 0.9.
    /// </summary>
    [Fact]
    public void NotchClientUsesTheReportedSafeArea()
    {
        host.Runtime.Device.SimulatedNotch = 96;
        var rect = Child("Safe").GetComponent<UiRect>()!;
        rect.SceneObject.AddComponent<NotchClient>();
        host.StepFrame();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.9f), rect.AnchorMax);
    }

    [Fact]
    public void SwapSpriteAlternatesFromTheFirstFrameAfterAShortRandomDelay()
    {
        var a = new Sprite("hand", "hand.png", 8, 8);
        var b = new Sprite("hand2", "hand2.png", 8, 8);
        var image = Child("Hand").AddComponent<Image>();
        image.SceneObject.AddComponent<SwapSprite>(s => { s.frame0 = a; s.frame1 = b; s.repeatTime = 0.5f; });

        var shown = new List<(double Time, string Name)>();
        Sprite? last = null;
        // 50 frames are 2.5 s. Even the latest start, 0.45 s, puts the fifth sprite at 0.45 + 4 *
        // 0.5 = 2.45 s, still inside the loop.
        for (int frame = 0; frame < 50; frame++)
        {
            host.StepFrame();
            if (image.Sprite != last) shown.Add((host.Runtime.Time.Time, image.Sprite!.Name));
            last = image.Sprite;
        }

        Assert.Equal(["hand", "hand2", "hand", "hand2", "hand"], shown.Select(s => s.Name).Take(5));
        Assert.InRange(shown[0].Time, 0.0, 0.4 + 0.05 + 1e-6);
        for (int i = 1; i < shown.Count; i++) Assert.Equal(0.5, shown[i].Time - shown[i - 1].Time, 6);
    }
}
