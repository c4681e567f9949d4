using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A piece lying on the basket floor against the wall nearest the camera, where the pile often leaves the last
/// one: a player must see its top face and get it with a press on it, in every window shape (in a wide window
/// the banner takes a larger share of the bottom, where that wall is).
/// </summary>
public sealed class NearWallPieceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void APieceAgainstTheNearWallIsSeenWholeAndPickedByAPressOnIt(int width, int height)
    {
        using var level = new LevelFixture("Food7");
        level.Runtime.ScreenSize = new Vector2(width, height);
        Assert.Equal(72, level.WaitForAllPieces());
        var pieces = level.Scene.Spawner.SceneObject.Children;
        level.Host.AdvanceSeconds(2f);
        Item? picked = null;
        level.Scene.ItemMove.onSelectItem += item => picked = item;
        var inner = level.Scene.BasketShape.Inner / 2f;
        float size = level.Data.Piece.Size;
        var basket = level.Scene.Basket.Position;
        var piece = pieces[0].GetComponent<Item>()!;

        // The left corner, the middle and the right corner of the near wall; the others kept in rows from the far wall,
        // the row at the near wall left free, stacked where the floor is full.
        int perRow = (int)(2f * inner.X / size), rows = (int)(2f * inner.Z / size) - 1;
        foreach (float x in new[] { -inner.X + size / 2f, 0f, inner.X - size / 2f })
        {
            for (int i = 1; i < pieces.Count; i++)
                Place(pieces[i], basket + new Vector3(-inner.X + size * (0.5f + i % perRow), size * (0.5f + i / (perRow * rows)), inner.Z - size * (0.5f + i / perRow % rows)));
            var at = basket + new Vector3(x, size / 2f, -inner.Z + size / 2f + 0.001f);
            Place(piece.SceneObject, at);
            level.Host.AdvanceSeconds(1f);
            Assert.True(Vector3.Distance(at, piece.Transform.Position) < 0.05f, $"the piece did not stay at {at}: {piece.Transform.Position}");

            var camera = Camera.Main(level.Runtime)!;
            var top = piece.Transform.Position + new Vector3(0f, size / 2f, 0f);
            foreach (float u in new[] { -0.35f, 0f, 0.35f })
                foreach (float v in new[] { -0.35f, 0f, 0.35f })
                {
                    var point = Screen(camera, top + new Vector3(u * size, 0f, v * size));
                    Assert.True(level.Runtime.Ui.Raycast(point).Target == level.Scene.ItemMove.SceneObject, $"at x {x}, {width} x {height}: something of the interface covers {point}");
                    Assert.True(level.Runtime.Physics.Raycast(camera.ScreenPointToRay(point), 100f, level.Scene.ItemMove.raycastIgnoringPlaneLayers, out var hit) && hit.SceneObject == piece.SceneObject,
                        $"at x {x}, {width} x {height}: the ray through {point} of the top face meets {hit.SceneObject?.Name} first");
                }

            picked = null;
            var press = Screen(camera, top);
            level.Runtime.Input.SetPointer(press, false);
            level.Host.StepFrame();
            level.Runtime.Input.SetPointer(press, true);
            level.Host.StepFrame();
            Assert.Same(piece, picked);
            level.Runtime.Input.SetPointer(press, false);
            level.Host.StepFrame();
            // A press and release in place keeps the piece lifted for a click on its cell: it goes back for the next case.
            level.Scene.ItemMove.PutBackLifted();
            level.Host.AdvanceSeconds(1f);
        }
        Assert.Empty(level.Errors);
    }

    private static void Place(SceneObject piece, Vector3 at)
    {
        piece.Transform.Position = at;
        piece.Transform.Rotation = Quaternion.Identity;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
