using System.Numerics;
using Raylib_cs;
using Tessera.Engine.UI;
using Image = Tessera.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// Draws every live canvas, then this frame's immediate labels, over the 3D view. The window registers it while
/// it is open; textures, fonts and corner discs are loaded on first use and released as the window closes. Sprites use point
/// filtering so pixel art stays crisp; the font is rasterised at each pixel size it is drawn at and every glyph
/// is put where the text layout placed it.
/// </summary>
internal sealed class UiPainter(EventSystem events) : IScreenPainter
{
    private readonly List<UiNode> nodes = [];
    private readonly Dictionary<string, Texture2D> textures = [];
    private readonly Dictionary<string, (Texture2D Texture, int Version)> madeTextures = [];
    private readonly Dictionary<int, (Font Font, bool Full)> fonts = [];
    private readonly Dictionary<int, Texture2D> circles = [];
    // Replaced during a frame, freed at the next: the frame's batch may still draw from them, and the window
    // library would give their texture name to the next texture made, so a text drawn earlier in the frame
    // would show the glyphs of another atlas.
    private readonly List<Font> retiredFonts = [];
    private readonly List<Texture2D> retiredTextures = [];

    // Printable ASCII: most texts need no more, and an atlas of these alone is rasterised in a quarter of the
    // time, which is most of the loading screen's first frame.
    private static readonly int[] BasicCodepoints = [.. Enumerable.Range(0x20, 0x7F - 0x20)];

    public int Order => 100;

    public void Paint(Runtime runtime)
    {
        FreeRetired();
        events.SortCanvases();
        bool gameOnly = ScreenCapture.LeavesOutOverlays(runtime);
        for (int i = 0; i < events.Canvases.Count; i++)
        {
            var canvas = events.Canvases[i];
            if (gameOnly && canvas.IsPlatformOverlay) continue;
            LayoutRebuilder.Rebuild(canvas.SceneObject);
            UiTree.Collect(canvas, nodes);
            PaintCanvas(canvas);
        }
        var labels = ImmediateGui.Labels(runtime);
        for (int i = 0; i < labels.Count; i++) PaintLabel(labels[i]);
        if (!gameOnly) PaintFocusRing(events.Focus);
    }

    private static void PaintFocusRing(FocusNavigator focus)
    {
        if (!focus.IsShown || focus.Focused is null) return;
        var r = focus.FocusedScreenRect;
        float pad = focus.RingPixels * 1.5f;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        // Round buttons get a round ring, square ones a ring with slightly softened corners.
        float roundness = focus.Focused.GetComponent<Image>() is { CornerRadius: > 0f } ? 0.6f : 0.15f;
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, focus.RingPixels, ToColor(focus.RingColor));
    }

    private void PaintCanvas(Canvas canvas)
    {
        Rect? scissor = null;
        foreach (var node in nodes)
        {
            if (node.Alpha <= 0f) continue;
            if (node.Clip != scissor)
            {
                if (scissor is not null) Raylib.EndScissorMode();
                scissor = node.Clip;
                if (scissor is { } clip)
                {
                    var c = canvas.CanvasToScreen(clip);
                    Raylib.BeginScissorMode((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Width), (int)MathF.Round(c.Height));
                }
            }
            var screen = canvas.CanvasToScreen(node.CanvasRect);
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled) continue;
                if (component is Image image) PaintImage(image, screen, node.Alpha, canvas.ScaleFactor * node.Mapping.Scale.X);
                else if (component is Text text) PaintText(text, canvas, node);
            }
        }
        if (scissor is not null) Raylib.EndScissorMode();
    }

    private void PaintImage(Image image, Rect screen, float alpha, float pixelsPerUnit)
    {
        var tint = image.Color * (image.GetComponent<Button>()?.CurrentTint ?? Color.White);
        tint = tint.WithAlpha(tint.A * alpha);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var dest = new Rectangle(screen.X, screen.Y, screen.Width * fill, screen.Height);
        if (tint.A <= 0f || dest.Width <= 0f || dest.Height <= 0f) return;
        float shadowOffset = 6f * pixelsPerUnit;

        // The element's own turn about its pivot (an arrow that points down when its section is open).
        float turn = -image.Transform.LocalEulerAngles.Z;
        var pivot = image.UiRect.Pivot;
        var origin = new Vector2(pivot.X * screen.Width, (1f - pivot.Y) * screen.Height);
        var turned = dest with { X = dest.X + origin.X, Y = dest.Y + origin.Y };

        if (image.Sprite is { } sprite)
        {
            var texture = TextureOf(sprite);
            var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
            if (image.Shadow)
                Raylib.DrawTexturePro(texture, source, turned with { Y = turned.Y + shadowOffset }, origin, turn, ToColor(new Color(0f, 0f, 0f, 0.25f * tint.A)));
            Raylib.DrawTexturePro(texture, source, turned, origin, turn, ToColor(tint));
            return;
        }
        if (turn != 0f)
        {
            Raylib.DrawRectanglePro(turned, origin, turn, ToColor(tint));
            return;
        }

        float radius = image.CornerRadius * pixelsPerUnit;
        if (image.Shadow)
        {
            for (int layer = 0; layer < 3; layer++)
            {
                float grow = (3 - layer) * 2f * pixelsPerUnit;
                var shadow = new Rectangle(dest.X - grow, dest.Y - grow + shadowOffset, dest.Width + 2f * grow, dest.Height + 2f * grow);
                FillRounded(shadow, radius + grow, new Color(0f, 0f, 0f, 0.06f * tint.A));
            }
        }
        FillRounded(dest, radius, tint);
    }

    // A rounded panel is its straight parts and four corners cut from a smooth circle of its own radius in
    // pixels: its edge is as smooth without multisampling as with it.
    private void FillRounded(Rectangle rect, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        var tint = ToColor(color);
        if (r <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, tint);
            return;
        }
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - 2f * r, h), tint);
        Raylib.DrawRectangleRec(new Rectangle(x, y + r, r, h - 2f * r), tint);
        Raylib.DrawRectangleRec(new Rectangle(x + w - r, y + r, r, h - 2f * r), tint);
        var circle = CircleOf(r, out float s);
        Raylib.DrawTexturePro(circle, new Rectangle(0f, 0f, s, s), new Rectangle(x, y, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(circle, new Rectangle(s, 0f, s, s), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(circle, new Rectangle(0f, s, s, s), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(circle, new Rectangle(s, s, s, s), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, tint);
    }

    /// <summary>A white disc with a one-pixel soft edge, made once per whole radius; <paramref name="texels"/> is its radius in texels.</summary>
    private unsafe Texture2D CircleOf(float radius, out float texels)
    {
        int r = Math.Clamp((int)MathF.Ceiling(radius), 1, 256);
        texels = r;
        if (circles.TryGetValue(r, out var known)) return known;
        int size = 2 * r;
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float dx = px + 0.5f - r, dy = py + 0.5f - r;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int at = (py * size + px) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(coverage * 255f);
            }
        Texture2D texture;
        fixed (byte* data = pixels)
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        circles[r] = texture;
        return texture;
    }

    private void PaintText(Text text, Canvas canvas, UiNode node)
    {
        var layout = text.Layout;
        float unit = canvas.ScaleFactor * node.Mapping.Scale.Y;
        var font = FontOf(text.DrawnFontSize * unit, layout);
        float alpha = node.Alpha;
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            var origin = canvas.CanvasToScreen(node.Mapping.Apply(text.LineOrigin(node.LocalRect, line)));
            var l = layout.Lines[line];
            for (int i = l.Start; i < l.Start + l.Count; i++)
            {
                var glyph = layout.Glyphs[i];
                if (glyph.Codepoint == ' ') continue;
                var color = glyph.Color;
                color = color.WithAlpha(color.A * alpha);
                var at = new Vector2(MathF.Round(origin.X + glyph.X * unit), MathF.Round(origin.Y));
                Raylib.DrawTextCodepoint(font, glyph.Codepoint, at, font.BaseSize, ToColor(color));
            }
        }
    }

    private void PaintLabel(ImmediateGui.Entry label)
    {
        var layout = TextLayout.Build(label.Text, UiFont.Metrics, label.FontSize, label.Rect.Width, label.Color);
        var font = FontOf(label.FontSize, layout);
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            var l = layout.Lines[line];
            for (int i = l.Start; i < l.Start + l.Count; i++)
            {
                var glyph = layout.Glyphs[i];
                var at = new Vector2(MathF.Round(label.Rect.X + glyph.X), MathF.Round(label.Rect.Y + line * layout.LineHeight));
                Raylib.DrawTextCodepoint(font, glyph.Codepoint, at, font.BaseSize, ToColor(glyph.Color));
            }
        }
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.Pixels is { } pixels) return MadeTextureOf(sprite, pixels);
        if (textures.TryGetValue(sprite.Path, out var texture)) return texture;
        texture = Raylib.LoadTexture(sprite.Path);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        textures[sprite.Path] = texture;
        return texture;
    }

    /// <summary>The texture of a sprite made in memory, uploaded again (and the old one freed) when its pixels were replaced.</summary>
    private unsafe Texture2D MadeTextureOf(Sprite sprite, byte[] pixels)
    {
        if (madeTextures.TryGetValue(sprite.Path, out var made) && made.Version == sprite.Version) return made.Texture;
        if (made.Texture.Id != 0) retiredTextures.Add(made.Texture);
        Texture2D texture;
        fixed (byte* data = pixels)
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        madeTextures[sprite.Path] = (texture, sprite.Version);
        return texture;
    }

    /// <summary>
    /// The font rasterised for an em of this many pixels, holding every glyph of the layout: printable ASCII at
    /// first, every glyph of the interface's set once a text needs one beyond it. The rasteriser takes the height
    /// from the lowest descent to the highest ascent, so it is asked for the em times that height.
    /// </summary>
    private Font FontOf(float emPixels, TextLayout layout)
    {
        int pixelSize = Math.Max(1, (int)MathF.Round(emPixels * UiFont.Metrics.PixelHeightEm));
        bool known = fonts.TryGetValue(pixelSize, out var font);
        if (known && font.Full) return font.Font;
        bool basic = IsBasic(layout);
        if (known && basic) return font.Font;
        if (!File.Exists(UiFont.FilePath))
        {
            fonts[pixelSize] = (Raylib.GetFontDefault(), true);
            return Raylib.GetFontDefault();
        }
        if (known) retiredFonts.Add(font.Font);
        var codepoints = basic ? BasicCodepoints : UiFont.Codepoints;
        var loaded = Raylib.LoadFontEx(UiFont.FilePath, pixelSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        fonts[pixelSize] = (loaded, !basic);
        return loaded;
    }

    private static bool IsBasic(TextLayout layout)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].Codepoint is < 0x20 or > 0x7E && glyphs[i].Codepoint != '\n') return false;
        return true;
    }

    private void FreeRetired()
    {
        foreach (var font in retiredFonts) Raylib.UnloadFont(font);
        foreach (var texture in retiredTextures) Raylib.UnloadTexture(texture);
        retiredFonts.Clear();
        retiredTextures.Clear();
    }

    public void ReleaseGpu()
    {
        FreeRetired();
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        foreach (var circle in circles.Values) Raylib.UnloadTexture(circle);
        foreach (var (texture, _) in madeTextures.Values) Raylib.UnloadTexture(texture);
        // The built-in font (no font file) belongs to the window library, which frees it with the window.
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var (font, _) in fonts.Values)
            if (font.Texture.Id != builtIn) Raylib.UnloadFont(font);
        textures.Clear();
        circles.Clear();
        madeTextures.Clear();
        fonts.Clear();
    }

    private static RColor ToColor(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
