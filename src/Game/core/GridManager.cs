using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;

namespace Tessera.Game;

/// <summary>
/// The board: one cell per picture grid element, laid out on the horizontal plane with i along world X and
/// j along world Z, each with a flat hint box that rises to show where pieces of the colour in hand belong.
/// On a completed picture it runs the win wave, in which the placed pieces bob line after line until stopped.
/// Stored progress (which cells are filled) is read and written by <see cref="Save(string)"/> and
/// <see cref="Load(string)"/>.
/// </summary>
public sealed partial class GridManager : Component
{
    private const float HintSeconds = 0.4f;
    private const float StreamDelay = 0.1f;
    private const int StreamCount = 3;
    private const float WaveRise = 0.2f;
    private const float BounceHalfSeconds = 0.15f;
    private const float WaveRestSeconds = 1.5f;

    public float cellSize = 0.4f;

    /// <summary>The board surface, scaled to the picture; it carries a mesh renderer.</summary>
    public SceneObject gridView = null!;

    /// <summary>A box of unit height with its origin at its centre.</summary>
    public Template hintTemplate = null!;

    public float heightHint = 1f;
    public float offsetHint = 0.05f;
    private readonly Dictionary<int, Tween> animations = [];
    /// <summary>[W, H], the shape of the picture grid; empty until the first <see cref="Create"/>.</summary>
    public CellData[,] cells = new CellData[0, 0];
    private readonly List<int> showingHints = [];
    private float startHeight;
    private int firstIndexX;
    private int lastIndexX;

    /// <summary>One board cell: its grid value, its centre, its hint and the piece standing in it.</summary>
    public sealed class CellData
    {
        /// <summary>0 for a background cell, k ≥ 1 for a cell of palette colour k.</summary>
        public int index;
        public Vector3 position;
        public Transform hint;
        public Transform? animatedItem;

        public CellData(int _index, Vector3 _position, Transform _hint)
        {
            index = _index;
            position = _position;
            hint = _hint;
        }

        /// <summary>No piece has been put into the cell; background cells stay empty.</summary>
        public bool IsEmpty { get; set; } = true;
    }

    /// <summary>
    /// Where the board's edge nearest the basket lies (world z); each board is laid out from there, so a small
    /// picture sits close to the basket instead of far off in the middle of the largest one's place. NaN keeps
    /// every board centred where the board object stands.
    /// </summary>
    public float nearEdgeZ = float.NaN;

    /// <summary>A new board has been laid out (after <see cref="Create"/>).</summary>
    public event Action? Created;

    public void Create(int[,] _grid)
    {
        int width = _grid.GetLength(0);
        int height = _grid.GetLength(1);
        cells = new CellData[width, height];
        if (float.IsFinite(nearEdgeZ))
        {
            Transform.Position = Transform.Position with { Z = nearEdgeZ + height * cellSize / 2f };
            gridView.Transform.Position = gridView.Transform.Position with { Z = Transform.Position.Z };
        }
        gridView.Transform.LocalScale = new Vector3(cellSize * width, 10f, cellSize * height);
        // The surface texture repeats once per cell.
        gridView.GetComponent<MeshRenderer>()!.Material.SetTextureScale(Material.BaseMap, new Vector2(width, height));
        gridView.SetActive(true);
        float ox = -(width * cellSize) / 2f + cellSize * 0.5f;
        float oz = -(height * cellSize) / 2f + cellSize * 0.5f;
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < height; j++)
            {
                var offset = new Vector3(cellSize * i + ox, 0f, cellSize * j + oz);
                var hint = Runtime.Instantiate(hintTemplate, SceneObject, Transform.LocalPosition + offset, Quaternion.Identity);
                var scale = hint.Transform.LocalScale;
                hint.Transform.LocalScale = new Vector3(scale.X, 0f, scale.Z);
                hint.SetActive(false);
                cells[i, j] = new CellData(_grid[i, j], hint.Transform.Position, hint.Transform);
            }
        }
        ApplyGlyphs();
        Created?.Invoke();
    }

    /// <summary>The hint of the first empty cell of this colour, for the tutorial's pointing hand.</summary>
    public Transform? GetnHint(int _index)
    {
        foreach (var cell in Cells())
            if (cell.index == _index && cell.IsEmpty) return cell.hint;
        return null;
    }

    public void ShowHint(int _index)
    {
        showingHints.Add(_index);
        var hints = EmptyHintsOf(_index);
        foreach (var hint in hints)
        {
            hint.SceneObject.SetActive(true);
            Tint(hint);
        }
        if (hints.Count == 0) return;
        AnimateHints(_index, hints, heightHint, lowerWhenDone: false);
    }

    public void HideHint(int _index)
    {
        showingHints.Remove(_index);
        var hints = EmptyHintsOf(_index);
        if (hints.Count == 0) return;
        AnimateHints(_index, hints, 0f, lowerWhenDone: true);
    }

    /// <summary>The cell of this hint has just been filled: its hint drops away at once.</summary>
    public void HideHint(Transform _hint)
    {
        var position = _hint.Position;
        _hint.Position = new Vector3(position.X, 0f, position.Z);
        var scale = _hint.LocalScale;
        _hint.LocalScale = new Vector3(scale.X, 0f, scale.Z);
        _hint.SceneObject.SetActive(false);
    }

    public void HideAllHint()
    {
        for (int k = showingHints.Count - 1; k >= 0; k--) HideHint(showingHints[k]);
    }

    /// <summary>Removes the hints. The cells stay until the next <see cref="Create"/>.</summary>
    public void ClearGrid()
    {
        var children = SceneObject.Children;
        for (int k = children.Count - 1; k >= 0; k--) Runtime.Destroy(children[k]);
    }

    // A show and a hide of one colour share one tween slot: the newer one takes over from the height reached.
    private void AnimateHints(int _index, List<Transform> hints, float targetHeight, bool lowerWhenDone)
    {
        RemoveAnimation(_index);
        float currentHeight = hints[0] == target ? hints[0].LocalScale.Y / targetRise : hints[0].LocalScale.Y;
        var tween = Runtime.Tweens.To(() => currentHeight, value => currentHeight = value, targetHeight, HintSeconds)
            .OnUpdate(() => StandHints(hints, currentHeight))
            .OnComplete(() =>
            {
                RemoveAnimation(_index);
                if (lowerWhenDone)
                    foreach (var hint in hints) hint.SceneObject.SetActive(false);
            });
        animations[_index] = tween;
    }

    private void StandHints(List<Transform> hints, float height)
    {
        standHeight = height;
        foreach (var hint in hints) StandHint(hint, height);
    }

    private void RemoveAnimation(int _index)
    {
        if (!animations.Remove(_index, out var tween)) return;
        tween.Kill();
    }

    private List<Transform> EmptyHintsOf(int _index)
    {
        var hints = new List<Transform>();
        foreach (var cell in Cells())
            if (cell.index == _index && cell.IsEmpty) hints.Add(cell.hint);
        return hints;
    }

    /// <summary>Every cell, i outer and j inner, both ascending.</summary>
    private IEnumerable<CellData> Cells()
    {
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                yield return cells[i, j];
    }
}
