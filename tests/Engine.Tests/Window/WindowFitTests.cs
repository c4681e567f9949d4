using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Window;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // fits as asked
    [InlineData(1366, 768, 389, 691)] // at most nine tenths of the height, still portrait
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(800, 500, 300, 480)] // never below the smallest usable size
    public void The_window_opens_portrait_within_nine_tenths_of_the_screen_and_centred(int screenWidth, int screenHeight, int width, int height)
    {
        var placed = WindowHost.Fit(540, 960, screenWidth, screenHeight);
        Assert.Equal((width, height), (placed.Width, placed.Height));
        Assert.Equal(((screenWidth - width) / 2, (screenHeight - height) / 2), (placed.X, placed.Y));
    }
}
