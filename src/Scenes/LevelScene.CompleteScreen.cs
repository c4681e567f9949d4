/*
 * Builds the finished picture's screen from CompleteScreenData. BuildCompleteScreen makes the
 * labels, buttons and badge first, then the sharing component, and last the LevelCompleteScreen,
 * which is handed references to them. The parts that callers need are kept in CompleteScreenParts
 * and returned.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The screen of a finished picture: menu, share with its crystal badge, replay, and what the screenshot shows.
public sealed partial class LevelScene
{
    /// <summary>
    /// Null until BuildCompleteScreen has run, although the type does not say so.
    /// </summary>
    public CompleteScreenParts CompleteScreenParts { get; private set; } = null!;

    private CompleteScreenParts BuildCompleteScreen(SceneObject root)
    {
        var look = CompleteScreenData.LoadFromContent(runtime.Device.ContentDirectory);
        var screen = Screen(root, "Level Complete Screen");
        var title = StyledLabel(screen, "Title", look.Title).SceneObject;
        var buttons = screen.CreateChild("Buttons");
        buttons.AddComponent<UiRect>().Stretch();
        var menu = StyledButton(buttons, "Menu Button", look.Menu);
        var share = StyledButton(buttons, "Share Button", look.Share);
        var replay = StyledButton(buttons, "Replay Button", look.Replay);

        // Everything that says a crystal is still to be had for sharing this picture.
        var crystal = buttons.CreateChild("Crystal For Sharing");
        // Badge and hint share this parent, so the screen's crystalView can switch both with one
        // object.
        crystal.AddComponent<UiRect>().Stretch();
        var badge = StyledPanel(crystal, "Badge", look.BadgePanel).SceneObject;
        // The badge's image stays out of raycasts, so it cannot catch a press meant for what lies
        // beneath it.
        badge.GetComponent<Image>()!.RaycastTarget = false;
        // The look gives only the label's style; the amount is fixed here and does not follow a
        // change of the real reward.
        StyledLabel(badge, "Amount", look.BadgeAmount).Content = "+1";
        StyledIcon(badge, "Crystal", "crystal", look.BadgeIcon);
        StyledLabel(crystal, "Hint", look.ShareHint);

        var saved = StyledLabel(buttons, "Saved", look.Saved).SceneObject;
        saved.SetActive(false);
        var ownPicture = StyledLabel(buttons, "Own Picture Note", look.OwnPicture);
        ownPicture.Wrap = true;
        // Like the saved note, it starts inactive; the component below receives both objects.
        ownPicture.SceneObject.SetActive(false);

        var watermark = StyledLabel(screen, "Watermark", look.Watermark);
        watermark.Content = look.WatermarkText;
        watermark.SceneObject.SetActive(false);

        // On an object that stays active, so a share outlives the screen it was started from.
        var sharing = root.CreateChild("Sharing").AddComponent<Sharing>(s =>
        {
            s.maxWaitFrames = look.ShareWaitFrames;
            s.failedTextKey = look.ShareFailedText;
            s.turntableFrames = look.Turntable.Frames;
            s.turntableSize = look.Turntable.Size;
            s.turntableFramesPerSecond = look.Turntable.FramesPerSecond;
            s.turntableElevation = look.Turntable.Elevation;
            s.turntableBackground = look.Turntable.Background;
            s.turntableUpright = look.Turntable.Upright;
        });
        var component = screen.AddComponent<LevelCompleteScreen>(c =>
        {
            c.buttonMenu = menu;
            c.buttonSharing = share;
            c.buttonReplay = replay;
            c.crystalView = crystal;
            // The crystal group and both notes are children of Buttons, so they vanish with it.
            // The watermark hangs directly on the screen and can therefore show while the buttons
            // are off.
            c.hideObject = [title, buttons];
            c.showObject = [watermark.SceneObject];
            c.sharing = sharing;
            c.savedView = saved;
            c.ownPictureNote = ownPicture.SceneObject;
            c.waveRestartSeconds = look.WaveRestartSeconds;
        });
        // The assignment is also the returned value, so the property and the caller hold the same
        // parts.
        return CompleteScreenParts = new CompleteScreenParts(component, menu, share, replay);
    }
}
