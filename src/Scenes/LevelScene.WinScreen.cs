/*
 * Builds the win screen from its data file and wires it to the WinScreen component, which receives
 * both reward buttons, their amounts, the celebration and the level complete screen. The caller
 * creates levelComplete beforehand, and the finished parts are kept in WinScreenParts, which is
 * null until then.
 */
using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Scenes;

// The first completion of a picture: a title above the picture and the reward panel below it.
public sealed partial class LevelScene
{
    public WinScreenParts WinScreenParts { get; private set; } = null!;

    private WinScreenParts BuildWinScreen(SceneObject root, SceneObject levelComplete)
    {
        var look = WinScreenData.LoadFromContent(runtime.Device.ContentDirectory);
        // Runs on each build of the scene, not once per program.
        WinScreen.RegisterRewardPayers();
        var screen = Screen(root, "Win Screen");
        StyledLabel(screen, "Title", look.Title);
        var panel = StyledPanel(screen, "Reward", look.Panel).SceneObject;
        StyledLabel(panel, "Caption", look.Caption);
        var collect = StyledRewardButton(panel, "Collect Button", look.Collect);
        var twice = StyledRewardButton(panel, "Double Button", look.Double);
        // With no host given, the offer component sits on the button itself, which is also what
        // turns grey and carries the mark.
        VideoOffer(twice.Button.SceneObject, twice.Button);
        var burst = look.Celebration;
        // A scene object of its own, outside the interface root, so hiding the win screen does not
        // deactivate it.
        var celebration = scene.CreateObject("Win Celebration").AddComponent<WinCelebration>(c =>
        {
            c.emitters = burst.Emitters;
            c.volleys = burst.Volleys;
            c.volleySeconds = burst.VolleySeconds;
            c.count = burst.Count;
            c.startSpeed = burst.StartSpeed;
            c.startLifetime = burst.StartLifetime;
            c.startSize = burst.StartSize;
            c.height = burst.Height;
        });
        var component = screen.AddComponent<WinScreen>(w =>
        {
            w.buttonGetReward = collect.Button;
            w.rewardView = collect.Amount;
            w.reward = look.Reward;
            w.buttonGetRewardX2 = twice.Button;
            w.rewardX2View = twice.Amount;
            // Read from the data as its own amount, not calculated from reward.
            w.rewardX2 = look.RewardX2;
            w.levelCompleteScreen = levelComplete;
            w.celebration = celebration;
        });
        return WinScreenParts = new WinScreenParts(component, collect.Button, twice.Button);
    }
}
