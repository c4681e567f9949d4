/*
 * Checks the wave that runs over a completed picture: three streams lift the pieces line by line,
 * each moving on three lines at a time and resting after the last. PlaceAll builds a full board
 * without playing it, StarWaveAnimation starts the streams, and Bounces steps the host while
 * noting when each line leaves its rest height. Times are compared with a tolerance of a few
 * frames, because bounces are only seen at frame boundaries.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Tests.Core;

public sealed class GridManagerWaveTests : IDisposable
{
    /// <summary>
    /// The Y of a standing piece; anything more than 1e-4 above it counts as rising.
    /// </summary>
    private const float RestHeight = CoreScene.PieceHeight * 0.5f;

    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    private GridManager Grid => scene.Grid;

    /// <summary>A completed board: a piece stands in every picture cell.</summary>
    private void PlaceAll(params string[] columns)
    {
        scene.Board(columns);
        foreach (var cell in Grid.cells)
        {
            // Background cells get no piece, so a column of "00" forms a line with nothing to
            // lift.
            if (cell.index == 0) continue;
            var piece = scene.Runtime.CreateObject("placed");
            piece.Transform.Position = cell.position with { Y = RestHeight };
            cell.animatedItem = piece.Transform;
            cell.IsEmpty = false;
        }
    }

    /// <summary>The moments (game time) at which a line's pieces start to rise, in order, over some seconds.</summary>
    private List<(int Line, float Time)> Bounces(float seconds)
    {
        var bounces = new List<(int, float)>();
        // Remembers which lines were up in the last frame, so a bounce is noted once, when its
        // line leaves the rest height. A line already in the air when the call begins is noted in
        // the first frame.
        var up = new bool[Grid.cells.GetLength(0)];
        double until = scene.Runtime.Time.Time + seconds;
        while (scene.Runtime.Time.Time < until)
        {
            scene.Host.StepFrame();
            for (int x = 0; x < up.Length; x++)
            {
                bool rising = Enumerable.Range(0, Grid.cells.GetLength(1))
                    .Any(j => Grid.cells[x, j].animatedItem is { } piece && piece.Position.Y > RestHeight + 1e-4f);
                if (rising && !up[x]) bounces.Add((x, (float)scene.Runtime.Time.Time));
                up[x] = rising;
            }
        }
        return bounces;
    }

    /// <summary>
    /// Builds the given number of two-cell lines, with the lines listed in empty holding background
    /// only.
    /// </summary>
    private static string[] Lines(int count, params int[] empty) =>
        Enumerable.Range(0, count).Select(x => empty.Contains(x) ? "00" : "12").ToArray();

    [Fact]
    public void ThreeStreamsSweepThePictureThreeLinesApartAndRestAfterTheLastLine()
    {
        PlaceAll(Lines(10));

        Grid.StarWaveAnimation();
        var bounces = Bounces(2.9f);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1, 2], bounces.Take(13).Select(b => b.Line));
        float frame = scene.Frame;
        // Streams start 0.1 s apart; each bounce is 0.3 s; after lines 9, 7 and 8 each stream rests 1.5 s.
        // Every link of the chain starts a frame late, so a stream may drift one frame per bounce.
        foreach (int k in new[] { 1, 2 }) Assert.InRange(bounces[k].Time - bounces[k - 1].Time, 0.1f - frame, 0.1f + 2 * frame);
        for (int k = 3; k < 10; k++) Assert.InRange(bounces[k].Time - bounces[k - 3].Time, 0.3f, 0.3f + 2 * frame);
        (int from, int to)[] rests = [(9, 12), (7, 10), (8, 11)];
        foreach (var (from, to) in rests) Assert.InRange(bounces[to].Time - bounces[from].Time, 1.8f, 1.8f + 3 * frame);

        Grid.StopWaveAnimation();
        Assert.Equal(0, scene.Runtime.Tweens.RunningCount);
        // The wave is stopped at an arbitrary moment, so pieces still in the air must be put back
        // exactly.
        foreach (var cell in Grid.cells) Assert.Equal(RestHeight, cell.animatedItem!.Position.Y);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void StoppingTheWaveLeavesEveryOtherTweenRunning()
    {
        PlaceAll(Lines(6));
        var icon = scene.Runtime.CreateObject("flying icon");
        bool arrived = false;
        scene.Runtime.Tweens.Move(icon.Transform, new Vector3(0f, 5f, 0f), 1f).OnComplete(() => arrived = true);
        float flash = 0f;
        // Goes up and back to 0 within 1 s, so stopping it midway would leave flash above zero and
        // the icon's callback uncalled.
        var balance = scene.Runtime.Tweens.Sequence()
            .Append(scene.Runtime.Tweens.To(() => flash, v => flash = v, 1f, 0.5f))
            .Append(scene.Runtime.Tweens.To(() => flash, v => flash = v, 0f, 0.5f));
        Grid.StarWaveAnimation();
        Bounces(0.5f);

        // Both foreign tweens are halfway here; the further second gives them ample time to
        // finish.
        Grid.StopWaveAnimation();
        Bounces(1f);

        Assert.True(arrived);
        Assert.Equal(0f, flash);
        Assert.False(balance.IsActive);
        foreach (var cell in Grid.cells) Assert.Equal(RestHeight, cell.animatedItem!.Position.Y);
        Grid.StarWaveAnimation();
        Assert.Contains(Bounces(0.5f), b => b.Line == 0);
    }

    [Fact]
    public void ALineWithoutPiecesIsSkippedByTheStreamThatReachesItWithNoDelay()
    {
        PlaceAll(Lines(10, empty: 4));

        Grid.StarWaveAnimation();
        var bounces = Bounces(1f);

        Assert.DoesNotContain(bounces, b => b.Line == 4);
        float line1 = bounces.First(b => b.Line == 1).Time;
        float line7 = bounces.First(b => b.Line == 7).Time;
        Assert.InRange(line7 - line1, 0.3f, 0.3f + 2 * scene.Frame); // straight on from line 1, as if 4 were 7
    }

    [Theory]
    [InlineData("12")]
    [InlineData("12 21")]
    [InlineData("00 12 00 21 00")]
    public void PicturesOfFewerThanThreeLinesWithPiecesWaveOnlyWithinTheirLines(string picture)
    {
        string[] columns = picture.Split(' ');
        PlaceAll(columns);
        int[] lines = Enumerable.Range(0, columns.Length).Where(x => columns[x] != "00").ToArray();

        Grid.StarWaveAnimation();
        var bounces = Bounces(4f);

        Assert.Empty(scene.Errors);
        Assert.All(bounces, b => Assert.Contains(b.Line, lines));
        // A bounce and its rest take 1.8 s, so 4 s leave room for a second round.
        foreach (int line in lines) Assert.True(bounces.Count(b => b.Line == line) >= 2, $"line {line} bounced again after its rest");
    }

    [Fact]
    public void NoWaveRunsWithoutPlacedPiecesAndAStreamEndsOnceItsPiecesAreGone()
    {
        scene.Board("12", "12", "12");
        Grid.StarWaveAnimation();
        Assert.Equal(0, scene.Runtime.Tweens.RunningCount);

        PlaceAll("12", "12", "12");
        Grid.StarWaveAnimation();
        scene.Host.AdvanceSeconds(0.5f);
        // Removes the pieces from under the running tweens; the 3 s that follow outlast a bounce
        // and a rest, so a stream that carried on would show as a running tween or an error.
        foreach (var cell in Grid.cells) scene.Runtime.Destroy(cell.animatedItem!.SceneObject);
        scene.Host.AdvanceSeconds(3f);

        Assert.Equal(0, scene.Runtime.Tweens.RunningCount);
        Assert.Empty(scene.Errors);
    }
}
