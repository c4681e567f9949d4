/*
 * Builds the screen shown while a picture is played and wires it to the board. BuildGameScreen
 * creates the buttons, the progress bar, the star effects and the parked reward panel, adds the
 * mark legend through BuildMarkLegend, and passes them to a GameScreen component. Grid, Spawner
 * and ItemMove are read during the build, so they must be set first; BuildInterface makes ItemMove
 * just before the call, and afterwards gives the finished screen its TopBar through
 * GameScreenParts.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// The screen of a picture being played: progress bar, back, skip, the finder and the star reward panel.
public sealed partial class LevelScene
{
    public GameScreenParts GameScreenParts { get; private set; } = null!;

    private GameScreenParts BuildGameScreen(SceneObject root, SceneObject inputSurface)
    {
        var look = GameScreenData.LoadFromContent(runtime.Device.ContentDirectory);
        GameScreen.RegisterRewardPayers();
        var screen = Screen(root, "Game Screen");
        var back = StyledButton(screen, "Back Button", look.Back);
        var skip = StyledButton(screen, "Skip Button", look.Skip);
        var finder = StyledButton(screen, "Finder Button", look.Finder);
        // The finder's timings and strengths come from the level's data, not from the look loaded
        // above, which only styles its button.
        var finding = screen.AddComponent<CellFinder>(f =>
        {
            f.gridManager = Grid;
            f.spawner = Spawner;
            f.itemMove = ItemMove;
            f.pulseSeconds = data.Finder.PulseSeconds;
            f.pulses = data.Finder.Pulses;
            f.dimAlpha = data.Finder.DimAlpha;
            f.idleSeconds = data.Finder.IdleSeconds;
            f.fewCellsShare = data.Finder.FewCellsShare;
        });
        // Free of charge: no video, no coins.
        finder.onClick += finding.Show;
        var legend = BuildMarkLegend(screen, look.Legend);
        var barFrame = StyledPanel(screen, "Progress Bar", look.BarFrame).SceneObject;
        var bar = StyledPanel(barFrame, "Fill", look.BarFill);

        // One burst per star that can be offered: the last step is the finished picture, never rewarded.
        var effects = new List<UiRect>();
        // Starts at 1 and stops before CountStars, as does the loop for the star views, so both
        // lists have the same length and order. A CountStars of 4 gives stars 1 to 3; a value of 1
        // gives none.
        for (int star = 1; star < look.CountStars; star++)
        {
            var effect = StyledIcon(screen, "Star Effect " + star, look.StarEffectSprite, look.StarEffect).SceneObject;
            effect.SetActive(false);
            effects.Add(effect.GetComponent<UiRect>()!);
        }

        var panel = StyledPanel(screen, "Star Reward", look.RewardPanel).SceneObject;
        var panelRect = panel.GetComponent<UiRect>()!;
        // Anchored y 0 shows the panel; below its own height and a banner's strip it is out of sight.
        panelRect.AnchoredPosition = new Vector2(panelRect.AnchoredPosition.X, -panelRect.SizeDelta.Y - look.ParkedBelow);
        var starViews = new List<StarView>();
        for (int star = 1; star < look.CountStars; star++)
        {
            // Copies the first star's box and moves only its position. With a spacing of 180, star
            // 1 stays in place and star 3 lands 360 to the right.
            var at = look.FirstStar with { Position = look.FirstStar.Position + new Vector2((star - 1) * look.StarSpacing, 0f) };
            var slot = StyledIcon(panel, "Star " + star, look.StarSprite, at);
            slot.Color = look.EmptyStarColor;
            // The earned star is centred on its slot at the same size, so it covers the empty one
            // exactly when shown.
            var full = StyledIcon(slot.SceneObject, "Earned", look.StarSprite, new ElementBox(new Vector2(0.5f), Vector2.Zero, at.Size, new Vector2(0.5f)));
            full.SceneObject.SetActive(false);
            starViews.Add(slot.SceneObject.AddComponent<StarView>(v =>
            {
                // The component sits on the slot, which stays active, and is given the hidden
                // earned star's transform, so the pop scales that star and leaves the empty one
                // still.
                v.iconStar = full.Transform;
                v.startScale = look.StarPopScale;
                v.animationTime = look.StarPopSeconds;
            }));
        }
        var header = StyledLabel(panel, "Header", look.Header);
        var percent = StyledLabel(panel, "Percent", look.Percent);
        var collect = StyledRewardButton(panel, "Collect Button", look.Collect);
        var twice = StyledRewardButton(panel, "Double Button", look.Double);
        VideoOffer(skip.SceneObject, skip);
        VideoOffer(twice.Button.SceneObject, twice.Button);

        var component = screen.AddComponent<GameScreen>(g =>
        {
            g.buttonBack = back;
            g.buttonSkip = skip;
            g.barBackground = barFrame;
            g.bar = bar;
            g.backgroundReward = panelRect;
            g.header = header;
            g.percentView = percent;
            g.buttonGetReward = collect.Button;
            g.rewardView = collect.Amount;
            g.reward = look.Reward;
            g.buttonGetRewardX2 = twice.Button;
            g.rewardX2View = twice.Amount;
            g.rewardX2 = look.RewardX2;
            g.spawner = Spawner;
            g.inputScreen = inputSurface;
            g.countStars = look.CountStars;
            g.starsEffects = effects;
            g.starViews = starViews;
            g.slideSeconds = look.SlideSeconds;
            g.parkedBelow = look.ParkedBelow;
            g.restoreSeconds = look.RestoreSeconds;
            g.starEffectScale = look.StarEffectScale;
            g.starEffectSeconds = look.StarEffectSeconds;
        });
        return GameScreenParts = new GameScreenParts(component, back, skip, collect.Button, twice.Button, finder, finding, legend);
    }

    /// <summary>
    /// Builds Slots swatches, numbered from 1, each with its label as a child. One of each is added
    /// per pass, so swatches[i] and labels[i] belong together; keep that pairing when changing the
    /// loop.
    /// </summary>
    private MarkLegend BuildMarkLegend(SceneObject screen, GameScreenData.LegendLook look)
    {
        var strip = StyledElement(screen, "Mark Legend", look.Strip);
        var legend = strip.AddComponent<MarkLegend>(l =>
        {
            l.spawner = Spawner;
            l.spacing = look.Spacing;
        });
        for (int k = 1; k <= look.Slots; k++)
        {
            var swatch = StyledPanel(strip, "Swatch " + k, look.Swatch);
            // Lets a touch on a swatch go through to what lies beneath.
            swatch.RaycastTarget = false;
            legend.swatches.Add(swatch);
            legend.labels.Add(StyledLabel(swatch.SceneObject, "Mark", look.Mark));
        }
        strip.SetActive(false);
        // Being inactive does not stop an event handler, so Refresh is called even while the strip
        // is hidden.
        Spawner.GlyphsApplied += legend.Refresh;
        return legend;
    }
}
