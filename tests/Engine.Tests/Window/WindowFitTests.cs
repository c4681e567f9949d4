/*
 * Checks window placement as plain arithmetic, with no window opened. One class gives
 * WindowHost.Fit a wanted size and a screen size and expects a centred portrait rectangle. The
 * other gives SavedPlacement.OnScreens a remembered rectangle and two screens, and expects either
 * a corrected rectangle or null with a reason.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Window;

public sealed class WindowFitTests
{
    /// <summary>
    /// On 1366 x 768 the height is 768 * 0.9 = 691.2, so 691, and the width 691.2 * 540 / 960 =
    /// 388.8, so 389. On 800 x 500 the minimum of 300 x 480 wins, even though 480 is more than nine
    /// tenths of 500.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // fits as asked
    [InlineData(1366, 768, 389, 691)] // at most nine tenths of the height, still portrait
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(800, 500, 300, 480)] // never below the smallest usable size
    public void TheWindowOpensPortraitWithinNineTenthsOfTheScreenAndCentred(int screenWidth, int screenHeight, int width, int height)
    {
        var placed = WindowHost.Fit(540, 960, screenWidth, screenHeight);
        Assert.Equal((width, height), (placed.Width, placed.Height));
        Assert.Equal(((screenWidth - width) / 2, (screenHeight - height) / 2), (placed.X, placed.Y));
    }
}

public sealed class SavedPlacementTests
{
    /// <summary>
    /// The screens touch at x = 1920 and the right one is shorter, so crossing over also changes
    /// the height limit.
    /// </summary>
    private static readonly WindowHost.WindowPlacement Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// A window at x 1800, 540 wide, has 120 pixels on the left screen and 420 on the right, so it
    /// moves to x 1920.
    /// </summary>
    [Theory]
    [InlineData("fits as saved", 100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData("on the second screen", 2000, 20, 500, 900, 2000, 20, 500, 900)]
    [InlineData("hanging off the bottom right: pulled on", 1500, 600, 540, 960, 1380, 120, 540, 960)]
    [InlineData("taller than its screen: shrunk to it", 2100, -50, 600, 1500, 2100, 0, 600, 1024)]
    [InlineData("mostly on the second screen: kept there", 1800, 10, 540, 960, 1920, 10, 540, 960)]
    public void ASavedPlaceIsKeptOnTheScreenItOverlapsMost(string why, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = SavedPlacement.OnScreens(new(x, y, w, h), [Left, Right], out string? problem);

        Assert.True(new WindowHost.WindowPlacement(ex, ey, ew, eh) == placed, $"{why}: {placed}");
        Assert.Null(problem);
    }

    /// <summary>
    /// The right screen ends at x = 3200, so a place at 3400 overlaps neither.
    /// </summary>
    [Theory]
    [InlineData("on a screen that is gone", 3400, 100, 540, 960, "on no screen there is now")]
    [InlineData("a negative size", 100, 100, -540, 960, "no place a window can have")]
    [InlineData("an enormous size", 0, 0, 1_000_000_000, 960, "no place a window can have")]
    [InlineData("far away", -1_000_000_000, 0, 540, 960, "no place a window can have")]
    [InlineData("below the smallest window", 100, 100, 10, 10, "no place a window can have")]
    public void APlaceNoScreenCanShowIsRefusedWithTheReason(string why, int x, int y, int w, int h, string reason)
    {
        var placed = SavedPlacement.OnScreens(new(x, y, w, h), [Left, Right], out string? problem);

        Assert.True(placed is null, $"{why}: placed at {placed}");
        Assert.Contains(reason, problem);
    }
}
