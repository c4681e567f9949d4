/*
 * Checks the level's camera poses by projecting world corners of the board, the basket and the
 * framed picture through the scene camera and comparing the rectangle they span with the room
 * available. Each test opens its own LevelFixture, then sets Runtime.ScreenSize and advances the
 * host before it measures, because the poses depend on the window's shape. One theory compares the
 * play and win poses with their margins, another plays a few extreme pictures to the end and looks
 * for screen elements over the picture, and a fact resizes the window in mid-glide. Bounds and
 * AssertFills work in fractions of the view, AssertClearOf in pixels.
 */
using System.Numerics;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// The board and the basket of every content picture fill the view in play, and the finished picture fills
/// the part the win screen leaves free, for a portrait, a narrow and a landscape window.
/// </summary>
public sealed class LevelFitTests
{
    public sealed record Picture(string Key, int Width, int Height, int Pieces)
    {
        /// <summary>
        /// Replaces the record's generated text and leaves the piece count out: a picture "Tiny0"
        /// of 3 by 2 cells with 6 pieces reads "Tiny0 (3 x 2)".
        /// </summary>
        public override string ToString() => $"{Key} ({Width} x {Height})";
    }

    private static readonly Vector2[] Windows = [new(540, 960), new(400, 1000), new(1280, 720)];

    /// <summary>Every picture but the stress board, which only the benchmark opens.</summary>
    public static IEnumerable<Picture> GalleryPictures() => ContentPictures().Where(p => !p.Key.StartsWith("Stress", StringComparison.Ordinal));

    public static IEnumerable<Picture> ContentPictures()
    {
        // Ordinal order keeps the sequence of test cases independent of the order in which the
        // file system lists the files.
        foreach (string path in Directory.GetFiles(ContentFolder.File("pictures"), "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            var dataBase = PictureDataBaseFile.Load(path);
            for (int i = 0; i < dataBase.pictures.Count; i++)
            {
                var picture = dataBase.pictures[i];
                // The key is the file name plus the index in that file, the form LevelFixture
                // resolves, so the first picture of America.json is "America0". Palette entry 0
                // stands for cells without a piece and is skipped in the sum.
                yield return new Picture(name + i, picture.Width, picture.Height, picture.palette.Skip(1).Sum(c => c.count));
            }
        }
    }

    public static TheoryData<Picture> Pictures() => new(ContentPictures());

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheBoardAndTheBasketFillTheViewInPlayAndThePictureAtTheWin(Picture picture)
    {
        using var level = new LevelFixture(picture.Key);
        level.Host.StepFrames(2);
        var scene = level.Scene;
        var camera = scene.Camera;
        var game = scene.Game;
        var surface = game.gridView.Transform;
        // The corners below are derived from the surface's scale, so it is first tied to the
        // picture: width in cells times cell size, equal to four decimals.
        Assert.Equal(picture.Width * level.Data.Board.CellSize, surface.LocalScale.X, 4);
        var half = surface.LocalScale / 2f;
        // Eight corners, four at the surface and four a piece's height above it, so that the tops
        // of placed pieces have to fit as well.
        var board = new List<Vector3>();
        foreach (float x in new[] { -half.X, half.X })
            foreach (float z in new[] { -half.Z, half.Z })
                foreach (float y in new[] { 0f, level.Data.Piece.Size })
                    board.Add(surface.Position + new Vector3(x, y, z));
        // The stress board is wider than any picture and only the benchmark opens it.
        if (!picture.Key.StartsWith("Stress", StringComparison.Ordinal))
            Assert.All(board, c => Assert.True(c.Z > level.Data.BorderZ, $"board corner {c} is not beyond borderZ"));
        // With the check above, BorderZ separates the two areas: the board lies wholly at larger
        // Z, the basket wholly at smaller Z.
        Assert.All(BasketCorners(level), c => Assert.True(c.Z < level.Data.BorderZ, $"basket corner {c} is not before borderZ"));

        foreach (var window in Windows)
        {
            // The pose is fitted again only after the new size has been seen by a stepped frame,
            // so the camera is read after StepFrame.
            level.Runtime.ScreenSize = window;
            level.Host.StepFrame();
            string shape = $"{window.X} x {window.Y}";
            Assert.True(Vector3.Distance(game.defaultCameraTransform.position, camera.Transform.Position) < 1e-4f, $"the camera did not follow the play pose for {shape}");
            // A wide window may stand the basket beside the board.
            var play = Bounds(camera, board.Concat(BasketCorners(level)), $"play, {shape}");
            var m = level.Data.Camera.PlayMargins;
            AssertFills(play, m, 0.9f, $"play, {shape}");

            // The win pose is tried by moving the camera by hand, without a stepped frame in
            // between, which spares playing the picture to its end for each window.
            camera.Transform.Position = game.winCameraTransform.position;
            camera.Transform.EulerAngles = game.winCameraTransform.rotation;
            var win = Bounds(camera, Framed(level), $"win, {shape}");
            var poses = level.Runtime.FindActive<LevelPoses>()!;
            // The reserved strip is passed as a share of the window's height: 96 of 960 would be
            // 0.1.
            AssertFills(win, poses.WinMarginsFor(window, level.Runtime.Device.ReservedBottom / window.Y), 0.9f, $"win, {shape}");
            camera.Transform.Position = game.defaultCameraTransform.position;
            camera.Transform.EulerAngles = game.defaultCameraTransform.rotation;
        }
    }

    /// <summary>The smallest, the tallest and the widest gallery picture for their shape.</summary>
    public static TheoryData<Picture> ExtremePictures() => new(new[]
    {
        GalleryPictures().MinBy(p => p.Pieces)!,
        GalleryPictures().MaxBy(p => p.Height / (float)p.Width)!,
        GalleryPictures().MaxBy(p => p.Width / (float)p.Height)!,
    }.Distinct());

    [Theory]
    [MemberData(nameof(ExtremePictures))]
    public void TheFinishedPictureStandsClearOfTheWinAndCompleteScreensInEveryWindowShape(Picture picture)
    {
        using var level = new LevelFixture(picture.Key);
        bool? won = null;
        // The result stays null until the auto player reports, so the wait below also ends on a
        // loss, which the assertion after it then tells from a win.
        level.AutoPlay(finished: (_, w) => won = w);
        Assert.True(level.Host.RunUntil(() => won is not null, 60_000));
        Assert.True(won);
        var game = level.Scene.Game;
        Assert.True(level.Host.RunUntil(() => UIManager.Instance.CurrentScreen == game.winScreen, 600));
        AssertClearOf(level, game.winScreen);

        // The reward button leads from the win screen to the complete screen. The check before it
        // has left the window at 1280 x 720, so the complete screen opens in the landscape shape.
        game.winScreen.GetComponent<WinScreen>()!.buttonGetReward.Click();
        Assert.True(level.Host.RunUntil(() => UIManager.Instance.CurrentScreen == game.completeScreen, 600));
        AssertClearOf(level, game.completeScreen);
    }

    [Fact]
    public void AResizeWhileTheCameraGlidesToTheWinEndsTheGlideInThePoseFittedAnew()
    {
        using var level = new LevelFixture("America0");
        // Starting in landscape and turning to portrait takes the aspect from about 1.78 to 0.56,
        // which forces a clearly different win pose.
        level.Runtime.ScreenSize = new Vector2(1280, 720);
        bool? won = null;
        level.AutoPlay(finished: (_, w) => won = w);
        var game = level.Scene.Game;
        Assert.True(level.Host.RunUntil(() => won is not null || UIManager.Instance.CurrentScreen == game.winScreen, 60_000));
        // The glide must still be under way here; with a camera already at rest the resize would
        // not test a change of target in mid-movement.
        Assert.True(game.IsGliding, "the camera should still glide to the win pose as the win screen opens");
        // Vector3 is a value type, so this keeps the old position for comparison after the pose is
        // fitted again.
        var fittedBefore = game.winCameraTransform.position;
        level.Runtime.ScreenSize = new Vector2(720, 1280);
        level.Host.AdvanceSeconds(2f);
        Assert.True(fittedBefore != game.winCameraTransform.position, "the win pose was not fitted anew");
        Assert.True(Vector3.Distance(level.Scene.Camera.Transform.Position, game.winCameraTransform.position) < 1e-3f,
            $"the camera ended at {level.Scene.Camera.Transform.Position}, not in the win pose {game.winCameraTransform.position}");
    }

    private static List<Vector3> BasketCorners(LevelFixture level)
    {
        // Inner is the space between the walls, so the wall's thickness is added on both sides in
        // x and z: an inner width of 4 with walls of 0.5 gives corners at -2.5 and 2.5.
        // TransformPoint then takes them from the basket's own space to the world.
        var inner = level.Scene.BasketShape.Inner;
        float rim = level.Data.Basket.Wall;
        var corners = new List<Vector3>();
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                foreach (float y in new[] { 0f, inner.Y })
                    corners.Add(level.Scene.Basket.TransformPoint(new Vector3(x * (inner.X / 2f + rim), y, z * (inner.Z / 2f + rim))));
        return corners;
    }

    /// <summary>The corners of the finished picture on its frame: the board, its border around it, the pieces' height.</summary>
    private static List<Vector3> Framed(LevelFixture level)
    {
        var surface = level.Scene.Game.gridView.Transform;
        // The border is added to all three axes, but only X and Z of the result are used; the
        // height comes from the piece size alone.
        var half = surface.LocalScale / 2f + new Vector3(level.Data.PictureFrame.Border);
        var corners = new List<Vector3>();
        foreach (float x in new[] { -half.X, half.X })
            foreach (float z in new[] { -half.Z, half.Z })
                foreach (float y in new[] { 0f, level.Data.Piece.Size })
                    corners.Add(surface.Position + new Vector3(x, y, z));
        return corners;
    }

    /// <summary>In each window shape the finished picture is large and no element of the screen lies over it.</summary>
    private static void AssertClearOf(LevelFixture level, Engine.SceneObject screen)
    {
        // These are world positions, which a resize does not move, so one list serves all windows
        // while the projection is repeated for each.
        var corners = Framed(level);
        var graphics = new List<Engine.UI.Graphic>();
        foreach (var window in Windows)
        {
            level.Runtime.ScreenSize = window;
            // The camera's glide into the win pose and the screen's fades end.
            level.Host.AdvanceSeconds(2f);
            var camera = level.Scene.Camera;
            // Inverted limits let the first corner set all four edges. Screen Y grows downwards,
            // so the top is the smallest Y.
            float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
            foreach (var corner in corners)
            {
                var p = camera.WorldToScreenPoint(corner);
                (left, right, top, bottom) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Min(top, p.Y), MathF.Max(bottom, p.Y));
            }
            string at = $"{screen.Name}, {window.X} x {window.Y}: the picture ({left:F0}, {top:F0})-({right:F0}, {bottom:F0})";
            Assert.True(top >= 0f && bottom <= window.Y && left >= 0f && right <= window.X, $"{at} leaves the window");
            // Either measure is enough, as a picture may be tall or wide: at 540 x 960 it needs
            // more than 336 pixels in height or 324 in width.
            Assert.True(bottom - top > 0.35f * window.Y || right - left > 0.6f * window.X, $"{at} is small");
            graphics.Clear();
            screen.GetComponentsInChildren(graphics);
            foreach (var graphic in graphics)
            {
                // Only fully transparent elements are passed over; a half-faded one still counts
                // as covering the picture.
                if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0f) continue;
                if (graphic is Engine.UI.Text { Content: "" }) continue;
                var r = graphic.UiRect.PixelRect;
                // A backdrop over the whole window is behind the picture, not over it.
                if (r.Width >= window.X * 0.98f && r.Height >= window.Y * 0.98f) continue;
                // The comparisons are strict, so an element that merely touches the picture's edge
                // does not overlap it.
                bool overlaps = r.X < right && r.X + r.Width > left && r.Y < bottom && r.Y + r.Height > top;
                Assert.False(overlaps, $"{at} is covered by {graphic.SceneObject.Name} at ({r.X:F0}, {r.Y:F0})-({r.X + r.Width:F0}, {r.Y + r.Height:F0})");
            }
        }
    }

    /// <summary>Fills the view less its margins along at least one axis, and stays inside it along both.</summary>
    private static void AssertFills((Vector2 Min, Vector2 Max) bounds, PoseFit.Margins m, float share, string pose)
    {
        // Allows for rounding in the projection, a thousandth of the view or about 1.3 pixels
        // across 1280.
        const float slack = 1e-3f;
        Assert.True(bounds.Min.X >= m.Left - slack && bounds.Max.X <= 1f - m.Right + slack && bounds.Min.Y >= m.Bottom - slack && bounds.Max.Y <= 1f - m.Top + slack,
            $"{pose}: {bounds} leaves the view less its margins");
        // Measures the share of the free span, not of the whole view: margins of 0.1 on both sides
        // and bounds from 0.12 to 0.88 give 0.76 / 0.8 = 0.95. One axis suffices, since the shape
        // of the content decides which side meets its margin first.
        float across = (bounds.Max.X - bounds.Min.X) / (1f - m.Left - m.Right);
        float up = (bounds.Max.Y - bounds.Min.Y) / (1f - m.Bottom - m.Top);
        Assert.True(across >= share || up >= share, $"{pose}: fills {across:P0} across and {up:P0} up");
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Engine.Rendering.Camera camera, IEnumerable<Vector3> points, string pose)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in points)
        {
            var v = camera.WorldToViewportPoint(point);
            // A point behind the camera can still project to plausible X and Y, so its depth is
            // checked before it may widen the bounds.
            Assert.True(v.Z > 0f, $"{point} is behind the camera in the {pose} pose");
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return (min, max);
    }
}
