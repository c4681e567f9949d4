using System.Numerics;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Level;

/// <summary>The board and the basket of every gallery picture inside the portrait view, in play and at the win.</summary>
public sealed class LevelFitTests
{
    public sealed record Picture(string Key, int Width, int Height, int Pieces)
    {
        public override string ToString() => $"{Key} ({Width} x {Height})";
    }

    /// <summary>Every picture of content/pictures but the stress board, which only the benchmark opens.</summary>
    public static IEnumerable<Picture> GalleryPictures()
    {
        foreach (string path in Directory.GetFiles(ContentFolder.File("pictures"), "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (name == "Stress") continue;
            var dataBase = PictureDataBaseFile.Load(path);
            for (int i = 0; i < dataBase.pictures.Count; i++)
            {
                var picture = dataBase.pictures[i];
                yield return new Picture(name + i, picture.Width, picture.Height, picture.palette.Skip(1).Sum(c => c.count));
            }
        }
    }

    public static TheoryData<Picture> Pictures() => new(GalleryPictures());

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheBoardAndTheBasketAreInView(Picture picture)
    {
        using var level = new LevelFixture(picture.Key);
        level.Host.StepFrames(2);
        var scene = level.Scene;
        var camera = scene.Camera;
        Assert.Equal(new Vector2(540, 960), level.Runtime.ScreenSize);

        var surface = level.Scene.Game.gridView.Transform;
        var half = surface.LocalScale / 2f;
        Assert.Equal(picture.Width * level.Data.Board.CellSize, surface.LocalScale.X, 4);
        var corners = new[] { new Vector3(-half.X, 0f, -half.Z), new Vector3(half.X, 0f, -half.Z), new Vector3(-half.X, 0f, half.Z), new Vector3(half.X, 0f, half.Z) }
            .Select(c => surface.Position + c).ToArray();
        var inner = level.Data.Basket.InnerSize;
        float rim = level.Data.Basket.Wall;
        var basket = new List<Vector3>();
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                foreach (float y in new[] { 0f, inner.Y })
                    basket.Add(scene.Basket.TransformPoint(new Vector3(x * (inner.X / 2f + rim), y, z * (inner.Z / 2f + rim))));

        AssertInView(camera, corners.Concat(basket), "play");
        Assert.All(corners, c => Assert.True(c.Z > level.Data.BorderZ, $"board corner {c} is not beyond borderZ"));
        Assert.All(basket, c => Assert.True(c.Z < level.Data.BorderZ, $"basket corner {c} is not before borderZ"));

        camera.Transform.Position = level.Data.Camera.Win.position;
        camera.Transform.EulerAngles = level.Data.Camera.Win.rotation;
        AssertInView(camera, corners, "win");
    }

    private static void AssertInView(Engine.Rendering.Camera camera, IEnumerable<Vector3> points, string pose)
    {
        foreach (var point in points)
        {
            var v = camera.WorldToViewportPoint(point);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"{point} is at viewport {v} in the {pose} pose");
        }
    }
}
