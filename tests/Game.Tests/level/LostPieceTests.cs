using System.Numerics;
using Tessera.Automation;
using Tessera.Engine;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// No piece leaves the world: one under the basket's floor or outside the box of board and basket goes back into
/// the basket, also while drag and drop is off under a star reward, and on the largest board a level can build a
/// restless finger cannot push any piece out of reach: the picture is still won afterwards.
/// </summary>
public sealed class LostPieceTests
{
    public enum Place { UnderTheFloor, BesideTheBasket, BeyondTheBoard, FarAbove }

    [Theory]
    [InlineData(Place.UnderTheFloor, false)]
    [InlineData(Place.BesideTheBasket, false)]
    [InlineData(Place.BeyondTheBoard, false)]
    [InlineData(Place.FarAbove, false)]
    [InlineData(Place.UnderTheFloor, true)]
    [InlineData(Place.BesideTheBasket, true)]
    public void APieceOutOfTheWorldGoesBackIntoTheBasket(Place place, bool underAStarReward)
    {
        using var level = new LevelFixture("America0");
        level.WaitForAllPieces();
        level.Host.AdvanceSeconds(1f);
        if (underAStarReward)
        {
            level.Scene.Game.gameScreen.GetComponent<GameScreen>()!.SetPercent(60);
            level.Host.StepFrame();
            Assert.False(level.Scene.ItemMove.SceneObject.ActiveInHierarchy, "the star reward switches drag and drop off");
        }
        var basket = level.Scene.BasketShape;
        var floor = basket.Transform.Position;
        var half = basket.OuterHalfSize;
        float boardFar = level.Scene.Grid.cells.Cast<GridManager.CellData>().Max(c => c.position.Z);
        var piece = level.Scene.Spawner.SceneObject.Children[0].GetComponent<Item>()!;
        piece.Transform.Position = place switch
        {
            Place.UnderTheFloor => floor - new Vector3(0f, 1f, 0f),
            Place.BesideTheBasket => floor + new Vector3(half.X + 2f, half.Y, 0f),
            Place.BeyondTheBoard => new Vector3(floor.X, 0.5f, boardFar + 2f),
            _ => floor + new Vector3(0f, 40f, 0f),
        };

        level.Host.StepFrame();
        Assert.True(level.Scene.ItemMove.IsHandling(piece), $"the piece {place} is not on its way back");
        level.Host.AdvanceSeconds(2f);
        Assert.True(basket.IsOver(piece.Transform.Position), $"the piece is at {piece.Transform.Position}, not over the basket");
        Assert.InRange(piece.Transform.Position.Y, floor.Y, floor.Y + 4f);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void RandomDragsOnTheLargestBoardLeaveEveryPieceInReachAndThePictureIsWonByPlay()
    {
        using var level = new LevelFixture("Food7");
        level.Host.StepFrame();
        level.Scene.Game.ClearLevel();
        level.Scene.Game.StartNewLevel(LargestBoard.Picture(), LargestBoard.SaveKey);
        int pieces = level.WaitForAllPieces();
        Assert.Equal(PictureDataBaseFile.MaxWidth * PictureDataBaseFile.MaxHeight, pieces);

        // Board and basket, with a piece's fall in one frame to spare: no piece ever gets further.
        var basket = level.Scene.BasketShape;
        var corners = level.Scene.Grid.cells.Cast<GridManager.CellData>().Select(c => c.position)
            .Concat([basket.Transform.TransformPoint(-basket.OuterHalfSize with { Y = 0f }), basket.Transform.TransformPoint(basket.OuterHalfSize with { Y = 0f })]).ToList();
        var min = corners.Aggregate(Vector3.Min) - new Vector3(1f);
        var max = corners.Aggregate(Vector3.Max) + new Vector3(1f);
        float floor = basket.Transform.Position.Y - 1f;

        var drags = level.Runtime.CreateObject("Random Drags").AddComponent<RandomDrags>(d => d.seed = 3);
        void AssertInTheWorld(string when, bool exceptHandled)
        {
            foreach (var child in level.Scene.Spawner.SceneObject.Children)
            {
                // The piece in the finger goes wherever the finger does, and one let go there flies back from there.
                if (exceptHandled && level.Scene.ItemMove.IsHandling(child.GetComponent<Item>()!)) continue;
                var p = child.Transform.Position;
                Assert.True(p.Y >= floor && p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z, $"{when}: a piece is out of the world at {p}");
            }
        }
        for (int frame = 0; frame < 300; frame++)
        {
            level.Host.StepFrame();
            AssertInTheWorld($"frame {frame}", exceptHandled: true);
        }
        Assert.True(drags.Drags > 10, $"only {drags.Drags} drags");
        level.Runtime.Destroy(drags.SceneObject);
        level.Runtime.Input.SetPointer(Vector2.Zero, false);
        level.Host.AdvanceSeconds(2f);
        AssertInTheWorld("after the drags", exceptHandled: false);

        // A hundred pieces taken from the shoved pile by the pointer, then the rest placed by the skip's video, which
        // needs every piece still there.
        string? result = null;
        var player = level.AutoPlay(style: EnPlayStyle.CLICK, frameLimit: 20000, finished: (line, _) => result = line);
        player.skipAfterPieces = 100;
        Assert.True(level.Host.RunUntil(() => player.IsFinished, 20000), "the autoplay did not end");
        Assert.StartsWith("autoplay: won", result);
        Assert.True(player.Placed >= 100, $"the pointer placed only {player.Placed} pieces");
        Assert.Empty(level.Errors);
    }
}
