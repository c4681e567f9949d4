using System.Numerics;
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

    // Cubes tumble in the basket: no mark turned a quarter, a half or three quarters may pass for another mark
    // (6 and 9 differ by their bar). Counted in mark pixels that differ, at the best small shift.
    [Fact]
    public void NoMarkTurnedLooksLikeAnotherMark()
    {
        var marks = GlyphSet.Load(Content.ContentFolder.File("glyphs", "glyphs.txt"));
        var shapes = Enumerable.Range(1, marks.Count).Select(k => Dark(marks.For(k)!)).ToList();
        var close = new List<string>();
        for (int a = 0; a < shapes.Count; a++)
        {
            var turned = shapes[a];
            for (int quarter = 1; quarter <= 3; quarter++)
            {
                turned = turned.Select(p => new Vector2(-p.Y, p.X)).ToHashSet();
                for (int b = 0; b < shapes.Count; b++)
                    if (b != a && FewestDifferences(turned, shapes[b]) < MinDifferentTexels)
                        close.Add($"mark {a + 1} turned {quarter * 90} degrees against mark {b + 1}");
            }
        }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    // Five mark pixels of 2 x 2 texels each.
    private const int MinDifferentTexels = 5 * 4;

    private static HashSet<Vector2> Dark(Texture mask)
    {
        var dark = new HashSet<Vector2>();
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
                if (mask.GetPixel(x, y).R < 0.5f) dark.Add(new Vector2(x, y));
        return dark;
    }

    private static int FewestDifferences(HashSet<Vector2> a, HashSet<Vector2> b)
    {
        var centreA = a.Aggregate(Vector2.Zero, (s, p) => s + p) / a.Count;
        var centreB = b.Aggregate(Vector2.Zero, (s, p) => s + p) / b.Count;
        var offset = Vector2.Round(centreB - centreA);
        int fewest = int.MaxValue;
        for (int dx = -4; dx <= 4; dx++)
            for (int dy = -4; dy <= 4; dy++)
            {
                var moved = a.Select(p => p + offset + new Vector2(dx, dy)).ToHashSet();
                moved.SymmetricExceptWith(b);
                fewest = Math.Min(fewest, moved.Count);
            }
        return fewest;
    }

    // On the board the camera looks at the tops of the hints and placed cubes and at their near sides: a mark
    // reads there as written, its up pointing up the screen and its right to the right (leaning no more than
    // perspective leans the near sides of cubes off the centre).
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void MarksOnTheBoardStandUprightAsTheCameraSeesThem(float nx, float ny, float nz)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.ColourMarks, 1);
        using var level = new LevelFixture("America4", store);
        level.WaitForAllPieces();
        var cell = level.Scene.Grid.cells.Cast<GridManager.CellData>().First(c => c.index != 0);
        var hint = cell.hint.SceneObject.GetComponent<MeshRenderer>()!;
        var (alongU, alongV) = FaceAxes(hint.mesh!, new Vector3(nx, ny, nz));

        // Which way the mark's top lies in its texture: "1" stands on its wide foot.
        var one = Dark(level.Scene.Grid.glyphs!.For(1)!);
        float footY = one.GroupBy(p => p.Y).MaxBy(row => row.Count())!.Key;
        float centreY = one.Average(p => p.Y);
        // A texture's row y is at v = y / height (row 0 first), as the renderer uploads it.
        var up = Vector3.Transform(alongV * MathF.Sign(centreY - footY), cell.hint.Rotation);
        var right = Vector3.Transform(alongU, cell.hint.Rotation);

        var camera = Camera.Main(level.Runtime)!;
        var face = cell.hint.Position + new Vector3(nx, ny, nz) * 0.1f;
        Vector2 Screen(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }
        var upOnScreen = Screen(face + up * 0.05f) - Screen(face);
        var rightOnScreen = Screen(face + right * 0.05f) - Screen(face);
        Assert.True(upOnScreen.Y < 0f && MathF.Abs(upOnScreen.X) < -upOnScreen.Y * 0.5f, $"the mark's up goes {upOnScreen} on the screen");
        Assert.True(rightOnScreen.X > 0f && MathF.Abs(rightOnScreen.Y) < rightOnScreen.X * 0.5f, $"the mark's right goes {rightOnScreen} on the screen");
    }

    /// <summary>The world directions in which u and v grow across the mesh's face with this normal.</summary>
    private static (Vector3 AlongU, Vector3 AlongV) FaceAxes(Mesh mesh, Vector3 normal)
    {
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        for (int t = 0; t + 2 < positions.Length; t += 3)
        {
            if (Vector3.Dot(mesh.Normals[t], normal) < 0.99f) continue;
            Vector3 e1 = positions[t + 1] - positions[t], e2 = positions[t + 2] - positions[t];
            Vector2 d1 = uvs[t + 1] - uvs[t], d2 = uvs[t + 2] - uvs[t];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            return ((e1 * d2.Y - e2 * d1.Y) / det, (e2 * d1.X - e1 * d2.X) / det);
        }
        throw new InvalidOperationException($"the mesh has no face with normal {normal}");
    }

    // The finished picture is shown as drawn: won by play, and opened again once complete; a replay brings the
    // marks back for the player.
    [Fact]
    public void AFinishedPictureShowsNoMarksAndAReplayBringsThemBack()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.ColourMarks, 1);
        using (var level = new LevelFixture("Food7", store))
        {
            level.WaitForAllPieces();
            Assert.All(PieceTextures(level).Values, t => Assert.NotNull(t));
            string? line = null;
            level.AutoPlay(finished: (text, _) => line = text);
            Assert.True(level.Host.RunUntil(() => line is not null, 40000), "the autoplay did not finish");
            Assert.All(PieceTextures(level).Values, t => Assert.Null(t));
            Assert.False(level.Scene.GameScreenParts.Legend.SceneObject.ActiveSelf);

            GameManager.Instance.ReplayLevel();
            Assert.All(PieceTextures(level).Values, t => Assert.NotNull(t));
            Assert.All(Hints(level), h => Assert.NotNull(h.Material.BaseTexture));
        }
        using (var again = new LevelFixture("Food7", store))
        {
            again.WaitForAllPieces();
            Assert.True(GameManager.Instance.IsShownFinished);
            Assert.All(PieceTextures(again).Values, t => Assert.Null(t));
        }
    }

    // The tutorial's end tells of the marks once, with a button that turns them on; its first step does not.
    [Fact]
    public void TheTutorialsEndTellsOfTheMarksOnceAndItsButtonTurnsThemOn()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.TutorialStep, 1);
        using var t = new Tutorials.TutorialFixture(store);
        t.WaitForPieces();
        Assert.NotEqual(LocalizationBase.GetTranslate(GlyphSetting.TipText), t.Runtime.FindActive<Notification>()?.textView?.Content);

        t.Tap(t.Scene.TutorialSkip);
        Assert.True(t.Host.RunUntil(() => t.Current == t.Scene.Game.tutorialWinScreen, 1200));
        var toast = t.Runtime.FindActive<Notification>();
        Assert.Equal(LocalizationBase.GetTranslate(GlyphSetting.TipText), toast?.textView?.Content);
        Assert.Equal(1, store.GetInt("Tessera" + SaveKeys.ColourMarksTold, 0));

        t.Host.AdvanceSeconds(1f);
        t.Tap(toast!.actionButton!);
        Assert.True(GlyphSetting.IsOn);
    }

    // While marks are on, the strip shows each colour of the picture with its mark, in the order of the marks.
    [Fact]
    public void TheLegendMapsEachMarkToItsColourOnlyWhileMarksAreOn()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.ColourMarks, 1);
        using var level = new LevelFixture("America4", store);
        level.WaitForAllPieces();
        var legend = level.Scene.GameScreenParts.Legend;
        var spawner = level.Scene.Spawner;

        Assert.True(legend.SceneObject.ActiveSelf);
        var shown = legend.swatches.Where(s => s.SceneObject.ActiveSelf).ToList();
        Assert.Equal(spawner.ColourCount, shown.Count);
        for (int k = 1; k <= shown.Count; k++)
        {
            Assert.Equal(spawner.ColourOf(k).WithAlpha(1f), shown[k - 1].Color);
            Assert.Equal(spawner.glyphs!.NameOf(k), legend.labels[k - 1].Content);
        }
        var xs = shown.Select(s => s.GetComponent<Tessera.Engine.UI.UiRect>()!.AnchoredPosition.X).ToList();
        Assert.Equal(xs.Order(), xs);

        GlyphSetting.Set(false);
        Assert.False(legend.SceneObject.ActiveSelf);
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
