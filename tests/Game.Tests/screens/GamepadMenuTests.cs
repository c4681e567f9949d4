/*
 * Plays the gallery with a connected gamepad and no pointer, checking where the focus goes and
 * which screen is current. Pad turns a button press into frames of the scene, and the tests repeat
 * it in bounded loops until the focus has reached its target or the presses run out.
 */
using Tessera.Engine.Input;

namespace Tessera.Game.Tests.Screens;

/// <summary>The menus by a controller alone: the D-pad walks the buttons a tap would reach, A presses, B goes back.</summary>
public sealed class GamepadMenuTests
{
    /// <summary>
    /// The button is held for one frame and released in the next, so that each call is a separate
    /// press. The 20 frames after it let focus and scrolling come to rest before positions are
    /// read.
    /// </summary>
    private static void Pad(GalleryFixture g, GamepadButton button)
    {
        g.Runtime.Input.SetGamepadButton(button, true);
        g.Host.StepFrame();
        g.Runtime.Input.SetGamepadButton(button, false);
        g.Host.StepFrames(20);
    }

    [Fact]
    public void TheDPadReachesAPictureInTheListAOpensItAndBComesBack()
    {
        using var g = new GalleryFixture();
        g.Runtime.Input.SetGamepadConnected(true);
        g.Expand(0);
        var first = g.Tile(0, 0);
        var focus = g.Runtime.Ui.Focus;
        // Down is pressed while nothing is focused or the focus lies above the tile's row, then
        // left along the row to its first tile. The loop may also end after 30 presses, so the
        // focus is asserted afterwards.
        for (int i = 0; i < 30 && focus.Focused?.SceneObject != first.SceneObject; i++)
            Pad(g, focus.Focused is null || focus.FocusedScreenRect.Y < first.GetComponent<Engine.UI.UiRect>()!.PixelRect.Y ? GamepadButton.DPadDown : GamepadButton.DPadLeft);
        Assert.Same(first.SceneObject, focus.Focused?.SceneObject);

        Pad(g, GamepadButton.A);
        g.Settle();
        Assert.Same(g.Scene.Game.gameScreen, UIManager.Instance.CurrentScreen);
        var back = g.Scene.Game.gameScreen.GetComponent<GameScreen>()!.buttonBack;
        Assert.True(g.Host.RunUntil(() => back.IsInteractable && back.SceneObject.ActiveInHierarchy, 600), "the level's back button comes");
        Pad(g, GamepadButton.B);
        g.Settle();
        Assert.True(UIManager.IsSelectedMainScreen, $"back on the gallery, not {UIManager.Instance.CurrentScreen?.Name}");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void ATileBelowTheListsViewIsScrolledIntoViewWhenTheFocusReachesIt()
    {
        using var g = new GalleryFixture();
        g.Runtime.Input.SetGamepadConnected(true);
        // With each category open the list is longer than its view, so 40 presses down must scroll
        // it.
        for (int c = 0; c < g.Gallery.headers.Count; c++) g.Expand(c);
        var focus = g.Runtime.Ui.Focus;
        var view = g.Scene.GalleryScroll.GetComponent<Engine.UI.UiRect>()!.PixelRect;
        for (int i = 0; i < 40; i++) Pad(g, GamepadButton.DPadDown);

        Assert.True(g.Scene.GalleryScroll.Offset > 0f, "the list scrolled");
        Assert.NotNull(focus.Focused);
        var shown = focus.Focused!.GetComponent<Engine.UI.UiRect>()!.PixelRect;
        // The lower edge of the focused element is measured, with one pixel allowed for rounding.
        Assert.InRange(shown.Y + shown.Height, view.Y, view.Y + view.Height + 1f);
    }
}
