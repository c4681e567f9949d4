/*
 * Reads the win screen's JSON file into one immutable record, passing each top-level property to
 * the ScreenLook reader that checks its kind of value.
 */
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>content/screens/win.json: the first completion of a picture and its reward.</summary>
public sealed record WinScreenData(int Reward, int RewardX2, LabelStyle Title, PanelStyle Panel, LabelStyle Caption, RewardButtonStyle Collect, RewardButtonStyle Double)
{
    public const string ContentPath = "screens/win.json";

    /// <summary>
    /// The two rewards are both ints, so swapping them would still compile. A reward of 0 passes;
    /// -1 throws InvalidDataException.
    /// </summary>
    public static WinScreenData LoadFromContent(string contentDirectory) =>
        ScreenLook.LoadFile(Path.Combine(contentDirectory, ContentPath), root => new WinScreenData(
            ScreenLook.Reward(root["reward"]), ScreenLook.Reward(root["rewardX2"]),
            ScreenLook.Label(root["title"]), ScreenLook.Panel(root["panel"]), ScreenLook.Label(root["caption"]),
            ScreenLook.RewardButton(root["collect"]), ScreenLook.RewardButton(root["double"])));
}
