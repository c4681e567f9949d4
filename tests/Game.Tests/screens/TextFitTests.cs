using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// Every text a screen shows fits its label and stands beside the icon before it, and every button and text it shows is
/// on the window and above the advert banner, in both languages and in a tall, a narrow and a wide window.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string, string> ScreensAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (string screen in LevelScene.ScreenNames.Where(s => s != LevelScene.LoadingScreenName))
            foreach (string language in new[] { "ru", "en" }) data.Add(screen, language);
        return data;
    }

    private static readonly Vector2[] Shapes = [new(540, 960), new(400, 1000), new(1280, 720)];

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void EveryTextFitsItsLabelAndEveryButtonIsInReach(string screen, string language)
    {
        var faults = new List<string>();
        foreach (var shape in Shapes)
        {
            using var host = new HeadlessHost(seed: 1, store: new MemoryKeyValueStore());
            host.Runtime.Device.ContentDirectory = ContentFolder.Path;
            host.Runtime.ScreenSize = shape;
            LocalizationManager.OverrideForRun(host.Runtime, language == "ru" ? EnTypeLocalization.RU : EnTypeLocalization.EN);
            LevelScene level = null!;
            LevelScene.Register(host.Runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), new SceneStart(Screen: screen), built => level = built);
            host.Runtime.Scenes.Load(LevelScene.Name);
            Assert.True(host.RunUntil(() => level?.IsStartSettled == true, 600), "the start never settled");
            // Long enough for the advert banner to load and show.
            host.AdvanceSeconds(3f);

            var texts = new List<Text>();
            foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetComponentsInChildren(texts);
            foreach (var text in texts.Where(t => t.Content.Length > 0))
            {
                string where = $"{shape.X}x{shape.Y} {Path(text.SceneObject)} '{text.Content}' {text.Layout.Width:0}x{text.Layout.Height:0}";
                if (!text.Fits)
                    faults.Add($"{where} in its label of {text.UiRect.LocalRect.Width:0}x{text.UiRect.LocalRect.Height:0}{(text.Layout.CutsAWord ? " (a word cut)" : "")}");
                else if (OverrunsItsButton(text))
                    faults.Add($"{where} runs over the edge of its {text.SceneObject.Parent!.Name}");
                else if (Across(text) is var (left, right) && text.UiRect.Canvas is { } canvas && (left < -1f || right > canvas.Size.X + 1f))
                    faults.Add($"{where} runs off the window ({left:0} to {right:0} of {canvas.Size.X:0})");
                else if (IconGap(text) is { } gap && gap > MaxIconGap)
                    faults.Add($"{where} stands {gap:0} units from the icon before it on its {text.SceneObject.Parent!.Name}");
            }
            var buttons = new List<Button>();
            foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetComponentsInChildren(buttons);
            float banner = host.Runtime.Device.ReservedBottom;
            // What a player must reach or read: every button, and every text outside a scrolled list.
            var seen = buttons.Select(b => b.SceneObject).Concat(texts.Where(t => t.Content.Length > 0).Select(t => t.SceneObject));
            foreach (var obj in seen.Where(o => o.GetComponent<UiRect>() is not null && o.GetComponentInParent<ScrollView>() is null))
            {
                var pixels = obj.GetComponent<UiRect>()!.PixelRect;
                // A panel parked wholly outside the window (the star reward before it slides in) is not seen.
                if (pixels.X >= shape.X || pixels.X + pixels.Width <= 0f || pixels.Y >= shape.Y || pixels.Y + pixels.Height <= 0f) continue;
                // Pixel rectangles run down from the window's top: Y is the top edge.
                if (pixels.X < -1f || pixels.X + pixels.Width > shape.X + 1f || pixels.Y < -1f || pixels.Y + pixels.Height > shape.Y - banner + 1f)
                    faults.Add($"{shape.X}x{shape.Y} {Path(obj)} at {pixels} is off the window or under the banner ({banner:0} px)");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>A caption laid on a button (its centre on it) that reaches past the button's edge.</summary>
    private static bool OverrunsItsButton(Text text)
    {
        if (text.SceneObject.Parent is not { } parent || parent.GetComponent<Button>() is null || parent.GetComponent<UiRect>() is not { } button) return false;
        var box = text.UiRect.CanvasRect;
        var on = button.CanvasRect;
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        if (centre.X < on.X || centre.X > on.X + on.Width || centre.Y < on.Y || centre.Y > on.Y + on.Height) return false;
        var (left, right) = Across(text);
        const float slack = 1f;
        return left < on.X - slack || right > on.X + on.Width + slack;
    }

    /// <summary>An icon and its word or number (on a button, a price plate, a balance) read as one: this far apart at most, in canvas units.</summary>
    private const float MaxIconGap = 40f;

    /// <summary>
    /// How far the drawn text starts after the nearest icon to its left on the same line (an image beside it on
    /// the same element whose middle is within the text's height), or none without one.
    /// </summary>
    private static float? IconGap(Text text)
    {
        if (text.SceneObject.Parent is not { } parent) return null;
        var box = text.UiRect.CanvasRect;
        float textLeft = Across(text).Left;
        float? gap = null;
        foreach (var sibling in parent.Children)
        {
            if (sibling == text.SceneObject || !sibling.ActiveSelf || sibling.GetComponent<Image>() is not { Sprite: not null } icon) continue;
            var at = icon.UiRect.CanvasRect;
            float middle = at.Y + at.Height / 2f, right = at.X + at.Width;
            if (middle < box.Y || middle > box.Y + box.Height || right > textLeft + 1f) continue;
            gap = MathF.Min(gap ?? float.MaxValue, textLeft - right);
        }
        return gap;
    }

    /// <summary>Where the drawn text starts and ends across the canvas.</summary>
    private static (float Left, float Right) Across(Text text)
    {
        var box = text.UiRect.CanvasRect;
        float width = text.Layout.Width;
        float left = text.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - width,
            _ => box.X + (box.Width - width) / 2f,
        };
        return (left, left + width);
    }

    private static string Path(SceneObject obj) => obj.Parent is { } parent ? $"{Path(parent)}/{obj.Name}" : obj.Name;
}
