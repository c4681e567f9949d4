/*
 * Turns the game screen's JSON into one record that holds its star count, rewards, timings and
 * looks. LoadFromContent joins the content directory to ContentPath and passes Read to
 * ScreenLook.LoadFile as the step that maps the root field to the record. Read checks the star
 * count first, then reads the other fields through ScreenLook or the field's own readers.
 */
using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>content/screens/game.json: the screen of a picture being played.</summary>
public sealed record GameScreenData(
    int CountStars, int Reward, int RewardX2, float SlideSeconds, float RestoreSeconds,
    ButtonStyle Back, ButtonStyle Skip, ButtonStyle Finder, PanelStyle BarFrame, PanelStyle BarFill,
    string StarEffectSprite, float StarEffectScale, float StarEffectSeconds, ElementBox StarEffect,
    PanelStyle RewardPanel, string StarSprite, Color EmptyStarColor, float StarPopScale, float StarPopSeconds, ElementBox FirstStar, float StarSpacing,
    LabelStyle Header, LabelStyle Percent, RewardButtonStyle Collect, RewardButtonStyle Double, float ParkedBelow,
    GameScreenData.LegendLook Legend)
{
    /// <summary>The strip mapping colour marks to colours: made with <see cref="Slots"/> swatches, laid out for each picture.</summary>
    public sealed record LegendLook(ElementBox Strip, PanelStyle Swatch, LabelStyle Mark, float Spacing, int Slots);

    public const string ContentPath = "screens/game.json";

    /// <summary>Beyond this the equal star steps would be under one percent and would no longer increase.</summary>
    public const int MaxStars = 100;

    public static GameScreenData LoadFromContent(string contentDirectory) =>
        ScreenLook.LoadFile(Path.Combine(contentDirectory, ContentPath), Read);

    private static GameScreenData Read(ContentField root)
    {
        // The field is kept beside its number so that a bad count is raised as a fault of this
        // very field.
        var countStars = root["countStars"];
        int count = countStars.Int();
        // Four stars stand 25 percent apart and 100 stars one percent apart, so both pass; 0,
        // which leaves 100 / count undefined, and 101 throw.
        if (count is < 1 or > MaxStars)
            throw countStars.Fault($"is {count}, not 1 to {MaxStars}: the star thresholds (every 100 / count percent) must rise from 0 to 100");
        var effect = root["starEffect"];
        var panel = root["rewardPanel"];
        var stars = panel["stars"];
        var legend = root["legend"];
        // Arguments go by position, and neighbours often share a type (Reward and RewardX2, Back,
        // Skip and Finder), so two swapped lines would still compile and mix up the looks. The
        // JSON nests differently from the record: the star fields sit in rewardPanel.stars, the
        // bar's panels in bar.
        return new GameScreenData(
            count, ScreenLook.Reward(root["reward"]), ScreenLook.Reward(root["rewardX2"]),
            ScreenLook.NotNegative(root["slideSeconds"]), ScreenLook.NotNegative(root["restoreSeconds"]),
            ScreenLook.Button(root["back"]), ScreenLook.Button(root["skip"]), ScreenLook.Button(root["finder"]),
            ScreenLook.Panel(root["bar"]["frame"]), ScreenLook.Panel(root["bar"]["fill"]),
            effect["sprite"].Text(), effect["scale"].Positive(), ScreenLook.NotNegative(effect["seconds"]), ScreenLook.Place(effect["box"]),
            ScreenLook.Panel(panel["panel"]), stars["sprite"].Text(), stars["emptyColor"].Colour(),
            stars["popScale"].Positive(), ScreenLook.NotNegative(stars["popSeconds"]), ScreenLook.Place(stars["first"]), stars["spacing"].Float(),
            ScreenLook.Label(panel["header"]), ScreenLook.Label(panel["percent"]),
            ScreenLook.RewardButton(panel["collect"]), ScreenLook.RewardButton(panel["double"]), ScreenLook.NotNegative(panel["parkedBelow"]),
            new LegendLook(ScreenLook.Place(legend["strip"]), ScreenLook.Panel(legend["swatch"]), ScreenLook.Label(legend["mark"]), legend["spacing"].Positive(), legend["slots"].Int(1, 255)));
    }
}
