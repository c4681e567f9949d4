using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;

namespace Tessera.Game;

// The win wave: up to three streams, started 0.1 s apart on neighbouring lines, each bouncing the pieces of one
// line and moving on three lines at a time along +X; after passing the last line a stream rests and wraps round.
public sealed partial class GridManager
{
    /// <summary>The wave's own running sequences, so that stopping the wave leaves every other tween of the game alone.</summary>
    private readonly List<Sequence> waveSequences = [];

    public void StarWaveAnimation()
    {
        FindPictureLines();
        var linesWithPieces = LinesWithPieces();
        // Without a placed piece there is nothing to bob, and a stream would search for one forever.
        if (linesWithPieces.Count == 0) return;
        startHeight = cells[0, 0].hint.Position.Y + GameManager.Instance.spawner.itemTemplate.Root.Transform.LocalScale.Y * 0.5f;
        // Three streams from the first line; with fewer lines of pieces, one stream on each of them, so that no
        // stream starts where its round of lines never meets a piece.
        int streams = Math.Min(StreamCount, linesWithPieces.Count);
        var start = Wave();
        for (int k = 0; k < streams; k++)
        {
            if (k > 0) start.AppendInterval(StreamDelay);
            var stream = new WaveStream(this) { x = streams == StreamCount ? firstIndexX + k : linesWithPieces[k] };
            start.AppendCallback(stream.start);
        }
    }

    /// <summary>
    /// One stream of the wave with the callbacks its bounces reuse, so that a running wave allocates nothing:
    /// each bounce is made of pooled tweens and these same delegates.
    /// </summary>
    private sealed class WaveStream
    {
        public int x;
        public float height;
        public readonly List<Transform> pieces = [];
        public readonly Func<float> getHeight;
        public readonly Action<float> setHeight;
        public readonly Action stand;
        public readonly Action start;
        public readonly Action bounced;

        public WaveStream(GridManager grid)
        {
            getHeight = () => height;
            setHeight = h => height = h;
            stand = () =>
            {
                foreach (var piece in pieces) SetHeight(piece, height);
            };
            start = () => grid.WaveAnimation(this);
            bounced = () =>
            {
                if (!grid.AddIndexX(ref x)) grid.WaveAnimation(this);
                else grid.Wave().AppendInterval(WaveRestSeconds).AppendCallback(start);
            };
        }
    }

    /// <summary>Stops the wave and stands the placed pieces at rest height; flying rewards, flashes and hints go on.</summary>
    public void StopWaveAnimation()
    {
        foreach (var sequence in waveSequences) sequence.Kill();
        waveSequences.Clear();
        foreach (var cell in Cells())
            if (cell.animatedItem is { } piece) SetHeight(piece, startHeight);
    }

    private void WaveAnimation(WaveStream stream)
    {
        PiecesOnLine(stream.x, stream.pieces);
        for (int skipped = 0; stream.pieces.Count == 0; skipped++)
        {
            // This stream's round of lines holds no piece any more (the board was cleared): it ends.
            if (skipped > lastIndexX - firstIndexX) return;
            AddIndexX(ref stream.x);
            PiecesOnLine(stream.x, stream.pieces);
        }
        stream.height = startHeight;
        Wave()
            .Append(Runtime.Tweens.To(stream.getHeight, stream.setHeight, startHeight + WaveRise, BounceHalfSeconds)
                .SetEase(Ease.Linear).OnUpdate(stream.stand))
            .Append(Runtime.Tweens.To(stream.getHeight, stream.setHeight, startHeight, BounceHalfSeconds)
                .SetEase(Ease.Linear).OnUpdate(stream.stand))
            .AppendCallback(stream.bounced);
    }

    /// <summary>A new sequence of the wave, remembered until it ends or the wave is stopped.</summary>
    private Sequence Wave()
    {
        waveSequences.RemoveAll(sequence => !sequence.IsActive);
        var sequence = Runtime.Tweens.Sequence();
        waveSequences.Add(sequence);
        return sequence;
    }

    /// <summary>Moves a stream on by three lines; true when it wrapped round to the start of the picture.</summary>
    private bool AddIndexX(ref int _x)
    {
        int advanced = _x + StreamCount;
        if (advanced <= lastIndexX)
        {
            _x = advanced;
            return false;
        }
        // Wrapping by the picture's width keeps every stream inside it, also on pictures of fewer than three lines.
        _x = firstIndexX + (advanced - firstIndexX) % (lastIndexX - firstIndexX + 1);
        return true;
    }

    private void FindPictureLines()
    {
        firstIndexX = -1;
        lastIndexX = -1;
        for (int i = 0; i < cells.GetLength(0); i++)
        {
            for (int j = 0; j < cells.GetLength(1); j++)
            {
                if (cells[i, j].index <= 0) continue;
                if (firstIndexX < 0) firstIndexX = i;
                lastIndexX = i;
                break;
            }
        }
    }

    private List<int> LinesWithPieces()
    {
        var lines = new List<int>();
        if (firstIndexX < 0) return lines;
        var pieces = new List<Transform>();
        for (int x = firstIndexX; x <= lastIndexX; x++)
        {
            PiecesOnLine(x, pieces);
            if (pieces.Count > 0) lines.Add(x);
        }
        return lines;
    }

    private void PiecesOnLine(int x, List<Transform> pieces)
    {
        pieces.Clear();
        for (int j = 0; j < cells.GetLength(1); j++)
            if (cells[x, j].animatedItem is { } piece && piece.SceneObject.IsAlive()) pieces.Add(piece);
    }

    private static void SetHeight(Transform piece, float y)
    {
        var position = piece.Position;
        piece.Position = new Vector3(position.X, y, position.Z);
    }
}
