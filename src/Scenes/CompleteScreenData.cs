/*
 * Turns the JSON of the finished-picture screen into one immutable record. LoadFromContent hands
 * Read to ScreenLook.LoadFile; Read takes the fields from the root, leaves styles and places to
 * ScreenLook's converters, and puts its whole-number settings through Range. ContentCheck makes
 * the same call at start, so a value refused here is reported as a content fault.
 */
using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>content/screens/complete.json: the screen of a finished picture, its share and its replay.</summary>
public sealed record CompleteScreenData(
    LabelStyle Title, ButtonStyle Menu, ButtonStyle Share, ButtonStyle Replay,
    PanelStyle BadgePanel, LabelStyle BadgeAmount, ElementBox BadgeIcon, LabelStyle ShareHint,
    LabelStyle Watermark, string WatermarkText, float WaveRestartSeconds, int ShareWaitFrames, string ShareFailedText, LabelStyle Saved, LabelStyle OwnPicture,
    CompleteScreenData.TurntableLook Turntable)
{
    public const string ContentPath = "screens/complete.json";

    /// <summary>The animated picture of a share: the finished cubes turning once.</summary>
    public sealed record TurntableLook(int Frames, int Size, int FramesPerSecond, float Elevation, Color Background, bool Upright);

    public static CompleteScreenData LoadFromContent(string contentDirectory) =>
        ScreenLook.LoadFile(Path.Combine(contentDirectory, ContentPath), Read);

    private static CompleteScreenData Read(ContentField root)
    {
        var badge = root["crystalBadge"];
        var turntable = root["turntable"];
        // Arguments go by position, and neighbours share types: Menu, Share and Replay are all
        // ButtonStyle, so swapping two still compiles and gives each button the other's look.
        return new CompleteScreenData(
            ScreenLook.Label(root["title"]), ScreenLook.Button(root["menu"]), ScreenLook.Button(root["share"]), ScreenLook.Button(root["replay"]),
            ScreenLook.Panel(badge["panel"]), ScreenLook.Label(badge["amount"]), ScreenLook.Place(badge["icon"]), ScreenLook.Label(root["shareHint"]),
            ScreenLook.Label(root["watermark"]), root["watermarkText"].Text(), ScreenLook.NotNegative(root["waveRestartSeconds"]),
            Range(root["shareWaitFrames"], 1, 600), root["shareFailedText"].Text(), ScreenLook.Label(root["saved"]), ScreenLook.Label(root["ownPicture"]),
            new TurntableLook(Range(turntable["frames"], 1, 240), Range(turntable["size"], 16, 1024), Range(turntable["framesPerSecond"], 1, 60),
                turntable["elevation"].Float(-89f, 89f), turntable["background"].Colour(), turntable["upright"].Bool()));
    }

    /// <summary>
    /// Both ends are allowed: with 1 to 600, a value of 600 passes and 601 throws "is 601, not 1 to
    /// 600" through the field, which lets the message name it.
    /// </summary>
    private static int Range(ContentField field, int min, int max)
    {
        int value = field.Int();
        return value >= min && value <= max ? value : throw field.Fault($"is {value}, not {min} to {max}");
    }
}
