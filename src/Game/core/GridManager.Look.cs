using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

// How the hints look: in the held piece's colour, standing out from the board, the one under the finger taller
// and solid as the drop target.
public sealed partial class GridManager
{
    /// <summary>Opacity of a raised hint.</summary>
    public float hintAlpha = 0.72f;

    /// <summary>Opacity of the hint under the finger.</summary>
    public float targetAlpha = 1f;

    /// <summary>The target stands this many times as tall as the other hints.</summary>
    public float targetRise = 1.6f;

    /// <summary>Least luminance ratio between a hint, blended over the board, and the board.</summary>
    public float minContrast = 1.5f;

    /// <summary>The board's surface colour, which the hints must stand out from.</summary>
    public Color boardColor = Color.White;

    /// <summary>The materials of the frames drawn over every raised hint through whatever stands in front of it.</summary>
    public List<Material> outlineMaterials = [];

    /// <summary>Sets how strongly the hint frames show, 0 to 1: the finder pulses them.</summary>
    public void SetOutlineStrength(float _strength)
    {
        foreach (var material in outlineMaterials) material.Color = material.Color.WithAlpha(Math.Clamp(_strength, 0f, 1f));
    }

    private Color hintColor = Color.White;
    private Transform? target;
    private float standHeight;

    /// <summary>The hint under the finger, marked as where the held piece would go; null for none.</summary>
    public Transform? Target => target;

    /// <summary>The colour the hints of the next <see cref="ShowHint"/> take: the held piece's, made to stand out.</summary>
    public void TintHints(Color _pieceColor) => hintColor = HintColorFor(_pieceColor, boardColor, hintAlpha, minContrast);

    /// <summary>The hint's colour for a piece of <paramref name="piece"/>'s colour: darkened, keeping its hue, until it
    /// stands out from the board by the ratio, when drawn at <paramref name="alpha"/> over it.</summary>
    public static Color HintColorFor(Color piece, Color board, float alpha, float minContrast)
    {
        var color = piece.WithAlpha(1f);
        for (int step = 0; step < 12 && Contrast(Color.Lerp(board, color, alpha), board) < minContrast; step++)
            color = new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f);
        return color.WithAlpha(alpha);
    }

    /// <summary>The luminance ratio of two colours, 1 (same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a) + 0.05f, lb = Luminance(b) + 0.05f;
        return la > lb ? la / lb : lb / la;
    }

    private static float Luminance(Color c)
    {
        static float Linear(float u) => u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>Marks <paramref name="_hint"/> as the drop target (null: none); the previous target turns back.</summary>
    public void SetTarget(Transform? _hint)
    {
        if (_hint == target) return;
        var previous = target;
        target = _hint;
        if (previous is not null && !previous.SceneObject.IsDestroyed) Paint(previous);
        if (_hint is not null) Paint(_hint);
    }

    private void Paint(Transform hint)
    {
        Tint(hint);
        if (hint.SceneObject.ActiveSelf) StandHint(hint, standHeight);
    }

    private void Tint(Transform hint)
    {
        if (hint.SceneObject.GetComponent<MeshRenderer>() is { } look)
            look.Material.Color = hintColor.WithAlpha(hint == target ? targetAlpha : hintAlpha);
    }

    // The box grows upwards from offsetHint: unit height, origin at its centre.
    private void StandHint(Transform hint, float height)
    {
        float shown = hint == target ? height * targetRise : height;
        var scale = hint.LocalScale;
        hint.LocalScale = new Vector3(scale.X, shown, scale.Z);
        var position = hint.Position;
        hint.Position = new Vector3(position.X, shown * 0.5f + offsetHint, position.Z);
    }

    /// <summary>The hint stands in an empty cell of this colour.</summary>
    public bool IsEmptyHintOf(Transform _hint, int _index)
    {
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                if (cells[i, j].hint == _hint) return cells[i, j].index == _index && cells[i, j].IsEmpty;
        return false;
    }
}
