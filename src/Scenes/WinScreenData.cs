/*
 * Reads the win screen's rewards, element styles and confetti through ScreenLook's readers, which
 * throw on a bad value, so no partly filled record comes out. The two rewards are read
 * independently: rewardX2 is not computed from reward, and a change to one needs the other looked
 * at.
 */
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>content/screens/win.json: the first completion of a picture and its reward.</summary>
public sealed record WinScreenData(int Reward, int RewardX2, LabelStyle Title, PanelStyle Panel, LabelStyle Caption, RewardButtonStyle Collect, RewardButtonStyle Double, WinScreenData.Confetti Celebration)
{
    public const string ContentPath = "screens/win.json";

    /// <summary>The bursts over the finished picture.</summary>
    public sealed record Confetti(int Emitters, int Volleys, float VolleySeconds, int Count, float StartSpeed, float StartLifetime, float StartSize, float Height);

    public static WinScreenData LoadFromContent(string contentDirectory) =>
        ScreenLook.LoadFile(Path.Combine(contentDirectory, ContentPath), root => new WinScreenData(
            ScreenLook.Reward(root["reward"]), ScreenLook.Reward(root["rewardX2"]),
            ScreenLook.Label(root["title"]), ScreenLook.Panel(root["panel"]), ScreenLook.Label(root["caption"]),
            ScreenLook.RewardButton(root["collect"]), ScreenLook.RewardButton(root["double"]), ReadConfetti(root["celebration"])));

    /// <summary>
    /// Emitters, volleys and count accept 0. The lifetime and size of a piece must be above 0, the
    /// pause between volleys may be 0, and height has no range set here.
    /// </summary>
    private static Confetti ReadConfetti(ContentField c) => new(
        c["emitters"].Int(0, 64), c["volleys"].Int(0, 20), ScreenLook.NotNegative(c["volleySeconds"]), c["count"].Int(0, 500),
        c["startSpeed"].Float(0f, 50f), c["startLifetime"].Positive(), c["startSize"].Positive(), c["height"].Float());
}
