/*
 * Checks the marks drawn on pieces and hints, from the glyph file up to the running level. A level
 * reads the stored switch, so the tests write it into a MemoryKeyValueStore before building the
 * fixture. PieceTextures and Hints then read the materials back by colour index, which lets a
 * piece and a hint of one colour be compared.
 */
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Level;

/// <summary>Colour marks: each colour of a picture carries a mark of its own on its pieces and hints, or none at all.</summary>
public sealed class ColourMarksTests
{
    [Fact]
    public void SixteenColoursGetSixteenDifferentMarks()
    {
        var marks = GlyphSet.Load(Content.ContentFolder.File("glyphs", "glyphs.txt"));

        // The argument counts palette entries, and entry 0 needs no mark: 17 entries use marks 1
        // to 16. Below, Count + 2 entries would need one mark more than the set has.
        Assert.True(marks.Covers(17));
        // Each mark becomes a string of its dark and light pixels, so marks are compared by what
        // they show and not by object.
        var patterns = Enumerable.Range(1, 16).Select(k => string.Concat(marks.For(k)!.Pixels.ToArray().Select(c => c.R < 0.5f ? 'X' : '.'))).ToList();
        Assert.Equal(16, patterns.Distinct().Count());
        Assert.Null(marks.For(marks.Count + 1));
        Assert.False(marks.Covers(marks.Count + 2));
    }

    [Fact]
    public void TheSwitchPutsMarksOnEveryPieceAndHintAtOnceAndOffTakesThemAway()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.ColourMarks, 1);
        using var level = new LevelFixture("America4", store);
        level.WaitForAllPieces();

        var byColour = PieceTextures(level);
        Assert.All(byColour.Values, t => Assert.NotNull(t));
        // As many distinct textures as colours means that no two colours share a mark.
        Assert.Equal(byColour.Count, byColour.Values.Distinct().Count());
        Assert.All(Hints(level), h => Assert.Same(byColour[h.Index], h.Material.BaseTexture));

        // Switched while the level runs: the materials must change without a frame being stepped,
        // and the store must follow.
        GlyphSetting.Set(false);
        Assert.All(PieceTextures(level).Values, t => Assert.Null(t));
        Assert.All(Hints(level), h => Assert.Null(h.Material.BaseTexture));
        Assert.Equal(0, level.StoredInt(SaveKeys.ColourMarks));
    }

    [Fact]
    public void APictureWithMoreColoursThanMarksGetsNoneAndThePlayerIsTold()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("tessera-marks").FullName, "glyphs.txt");
        // A set with a single mark, too few for this picture's colours.
        File.WriteAllText(file, "A\nX....\nX....\nX....\nX....\nX....\nX....\nXXXXX\n");
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.ColourMarks, 1);
        using var level = new LevelFixture("America4", store);
        // Both users of the set are replaced before any frame is stepped here, so the pieces and
        // hints are made with the small set.
        level.Scene.Spawner.glyphs = level.Scene.Grid.glyphs = GlyphSet.Load(file);
        Assert.True(level.Host.RunUntil(() => level.Scene.Spawner.SceneObject.Children.Count > 0, 600));

        Assert.All(PieceTextures(level).Values, t => Assert.Null(t));
        Assert.All(Hints(level), h => Assert.Null(h.Material.BaseTexture));
        Assert.Equal(LocalizationBase.GetTranslate("MarksCannotHelp"), level.Runtime.FindActive<Notification>()?.textView?.Content);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    private static Dictionary<int, Texture?> PieceTextures(LevelFixture level)
    {
        var textures = new Dictionary<int, Texture?>();
        foreach (var child in level.Scene.Spawner.SceneObject.Children)
        {
            var material = child.GetComponent<MeshRenderer>()!.SharedMaterial;
            // Pieces of one colour overwrite each other, leaving one entry per colour. A material
            // without GlyphMask counts as unmarked even if it has a texture.
            textures[child.GetComponent<Item>()!.Index] = material.GlyphMask ? material.BaseTexture : null;
        }
        return textures;
    }

    /// <summary>
    /// Cells with index 0 belong to no colour and are left out.
    /// </summary>
    private static IEnumerable<(int Index, Material Material)> Hints(LevelFixture level) =>
        level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index != 0)
            .Select(c => (c.index, c.hint.SceneObject.GetComponent<MeshRenderer>()!.Material));
}
