/*
 * Presses Escape through the level's input and follows UIManager's window stack and selected
 * screen: the first press must only close the open window, the second must lead to the main
 * screen.
 */
using Tessera.Engine.Input;

namespace Tessera.Game.Tests.Level;

/// <summary>Desktop keys on the level: Escape goes back as the back button does.</summary>
public sealed class LevelKeysTests
{
    /// <summary>
    /// The key is down for a single stepped frame, which makes one press, and the second that
    /// follows gives the window or screen time to change before the caller asserts.
    /// </summary>
    private static void Tap(LevelFixture level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Host.StepFrame();
        level.Runtime.Input.SetKey(key, false);
        level.Host.AdvanceSeconds(1f);
    }

    [Fact]
    public void EscapeClosesTheTopWindowFirstThenLeavesThePictureForTheGallery()
    {
        using var level = new LevelFixture("America0");
        level.Host.AdvanceSeconds(2f);
        var manager = UIManager.Instance;
        Assert.False(UIManager.IsSelectedMainScreen);
        var window = level.Scene.Game.completeScreen;
        UIManager.ShowWindow(window);
        level.Host.AdvanceSeconds(1f);
        Assert.Equal(1, manager.GetCountWindowInStack);

        Tap(level, Key.Escape);
        Assert.Equal(0, manager.GetCountWindowInStack);
        Assert.False(UIManager.IsSelectedMainScreen);

        Tap(level, Key.Escape);
        Assert.True(UIManager.IsSelectedMainScreen, $"after Escape the screen is {manager.CurrentScreen?.Name}");
    }
}
