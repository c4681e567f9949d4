using System.Numerics;
using Tessera.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A window wider than tall puts the basket beside the board, so the board is fitted to the window's height instead of
/// sharing it with the basket in a centre column; a window turned mid-level carries the pile along.
/// </summary>
public sealed class WideWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Side by side the board's rows have the window's height less the banner and the top bar to themselves, which
    /// bounds the gain over a centre column of board and basket: 15 rows in 565 px of a 1280 x 720 window stay under
    /// about 38 px where the column gave them 23. A wide, shallow board is shown larger above its basket, so there the
    /// column stays.
    /// </summary>
    public static TheoryData<string, int, int, bool, float> Shapes()
    {
        var pictures = LevelFitTests.GalleryPictures().ToList();
        var tallest = pictures.MaxBy(p => p.Height / (float)p.Width)!;
        var widest = pictures.MaxBy(p => p.Width / (float)p.Height)!;
        var data = new TheoryData<string, int, int, bool, float>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            data.Add("Food3", width, height, true, 1.5f);
            data.Add(tallest.Key, width, height, true, 1.4f);
            data.Add(widest.Key, width, height, false, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BoardAndBasketStandSideBySideWhereThatShowsTheBoardLarger(string picture, int width, int height, bool beside, float gain)
    {
        float column = CellWidth(picture, width, height, besideAllowed: false, out _);
        float cell = CellWidth(picture, width, height, besideAllowed: true, out var level);
        using (level)
        {
            var (board, basket) = (BoardOnScreen(level), BasketOnScreen(level));
            var cells = level.Scene.Grid.cells;
            output.WriteLine($"{picture} ({cells.GetLength(0)} x {cells.GetLength(1)}) at {width} x {height}: cells {cell:F1} px wide against {column:F1} in a centre column ({cell / column:F2} x), board x {board.Min.X:F0}-{board.Max.X:F0} y {board.Min.Y:F0}-{board.Max.Y:F0}, basket x {basket.Min.X:F0}-{basket.Max.X:F0} y {basket.Min.Y:F0}-{basket.Max.Y:F0}, banner {level.Runtime.Device.ReservedBottom:F0} px");

            if (beside) Assert.True(board.Max.X < basket.Min.X, $"the board ({board.Min.X:F0}-{board.Max.X:F0}) and the basket ({basket.Min.X:F0}-{basket.Max.X:F0}) are not side by side");
            else Assert.True(board.Max.Y < basket.Min.Y, $"the board (y {board.Min.Y:F0}-{board.Max.Y:F0}) does not stand above the basket (y {basket.Min.Y:F0}-{basket.Max.Y:F0})");
            Assert.Equal(beside, level.Scene.BasketShape.Turned);
            Assert.True(cell >= gain * column - 0.05f, $"cells {cell:F1} px wide, want {gain} x {column:F1}");
            Assert.InRange(level.Runtime.Device.ReservedBottom, 1f, 90f);
            Assert.Empty(level.Errors);
        }
    }

    /// <summary>The width (px) of a cell in the board's middle row once the level has settled in this window.</summary>
    private static float CellWidth(string picture, int width, int height, bool besideAllowed, out LevelFixture level)
    {
        level = new LevelFixture(picture);
        level.WaitForAllPieces();
        level.Runtime.FindActive<LevelPoses>()!.besideInWideWindows = besideAllowed;
        level.Runtime.ScreenSize = new Vector2(width, height);
        level.Host.AdvanceSeconds(3f); // the banner comes up and the poses fit above it
        var camera = level.Scene.Camera;
        var cells = level.Scene.Grid.cells;
        int middle = cells.GetLength(1) / 2;
        float cell = Vector2.Distance(Screen(camera, cells[0, middle].position), Screen(camera, cells[cells.GetLength(0) - 1, middle].position)) / (cells.GetLength(0) - 1);
        if (!besideAllowed) level.Dispose();
        return cell;
    }

    /// <summary>Turned from portrait to landscape and back with the pile settled, every piece lies in the basket as it now stands.</summary>
    [Fact]
    public void TheBasketTakesItsPileAlongWhenTheWindowTurnsWideAndBack()
    {
        using var level = new LevelFixture("Food3");
        level.Runtime.ScreenSize = new Vector2(540, 960);
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(2f);
        foreach (var window in new Vector2[] { new(1280, 720), new(540, 960) })
        {
            level.Runtime.ScreenSize = window;
            level.Host.AdvanceSeconds(2f);
            var shape = level.Scene.BasketShape;
            Assert.Equal(window.X > window.Y, shape.Turned);
            Assert.Equal(level.Scene.Game.defaultBasketTransform.position, shape.Transform.Position);
            var half = shape.Inner / 2f;
            Assert.All(level.Scene.Spawner.SceneObject.Children, piece =>
            {
                var local = shape.Transform.InverseTransformPoint(piece.Transform.Position);
                Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z && local.Y > 0f && local.Y < level.Data.DragPlaneHeight,
                    $"{window.X} x {window.Y}: a piece at {piece.Transform.Position} is out of the basket of {shape.Inner} at {shape.Transform.Position}");
            });
        }
        Assert.Empty(level.Errors);
    }

    // Glided straight down from beside a small board, the basket still showed below the finished picture.
    [Theory]
    [InlineData("Food3")]
    [InlineData("America0")]
    public void AtTheWinTheBasketBesideTheBoardGlidesOutOfTheView(string picture)
    {
        using var level = new LevelFixture(picture);
        level.Runtime.ScreenSize = new Vector2(1280, 720);
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(3f);
        var game = level.Scene.Game;
        Assert.True(level.Scene.BasketShape.Turned);
        game.SkipLevel();
        Assert.True(level.Host.RunUntil(() => UIManager.Instance.CurrentScreen != game.gameScreen, 3000), "the picture was not won");
        level.Host.AdvanceSeconds(2f);
        var (min, max) = BasketOnScreen(level);
        Assert.True(min.X > 1280f || min.Y > 720f || max.X < 0f, $"the basket shows at ({min.X:F0}, {min.Y:F0})-({max.X:F0}, {max.Y:F0}) at the win");
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void APictureIsPlayedToItsWinThroughThePointerWithTheBasketBesideTheBoard()
    {
        using var level = new LevelFixture("Food7");
        level.Runtime.ScreenSize = new Vector2(1280, 720);
        bool? won = null;
        level.AutoPlay(wrongShare: 0.2f, finished: (_, w) => won = w);
        Assert.True(level.Host.RunUntil(() => won is not null, 60_000));
        Assert.True(won);
        Assert.Empty(level.Errors);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static (Vector2 Min, Vector2 Max) BoardOnScreen(LevelFixture level)
    {
        var surface = level.Scene.Game.gridView.Transform;
        var half = surface.LocalScale / 2f;
        return Bounds(level.Scene.Camera, [-1f, 1f], c => surface.Position + new Vector3(c.X * half.X, 0f, c.Y * half.Z));
    }

    private static (Vector2 Min, Vector2 Max) BasketOnScreen(LevelFixture level)
    {
        var shape = level.Scene.BasketShape;
        var h = shape.OuterHalfSize;
        return Bounds(level.Scene.Camera, [-1f, 1f], c => shape.Transform.TransformPoint(new Vector3(c.X * h.X, h.Y, c.Y * h.Z)));
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Camera camera, float[] signs, Func<Vector2, Vector3> corner)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float x in signs)
            foreach (float z in signs)
            {
                var p = Screen(camera, corner(new Vector2(x, z)));
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        return (min, max);
    }
}
