using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game;

/// <summary>
/// Confetti over a finished picture in the picture's own colours: a few volleys of large bursts from points
/// spread over the placed cubes, each point throwing one of the picture's colours.
/// </summary>
public sealed class WinCelebration : Component
{
    public int emitters = 8;
    public int volleys = 3;
    public float volleySeconds = 0.45f;
    public int count = 26;
    public float startSpeed = 5.5f;
    public float startLifetime = 1.5f;
    public float startSize = 0.17f;

    /// <summary>Height above the cubes the bursts start at.</summary>
    public float height = 0.6f;

    private readonly List<ParticleSystem> bursts = [];
    private Routine? playing;

    public IReadOnlyList<ParticleSystem> Bursts => bursts;

    public void Play()
    {
        var cubes = PlacedCubes();
        if (cubes.Count == 0 || emitters < 1) return;
        StopRoutine(playing);
        var colours = Colours(cubes);
        for (int k = 0; k < emitters; k++)
        {
            if (k == bursts.Count) bursts.Add(SceneObject.CreateChild("Burst " + k).AddComponent<ParticleSystem>());
            var burst = bursts[k];
            burst.count = count;
            burst.startSpeed = startSpeed;
            burst.startLifetime = startLifetime;
            burst.startSize = startSize;
            burst.startColor = colours[k % colours.Count];
            // Spread evenly through the cubes, column by column, so the bursts cover the whole picture.
            var (position, _) = cubes[(int)((long)k * cubes.Count / emitters)];
            burst.Transform.Position = position + Vector3.UnitY * height;
        }
        playing = StartRoutine(Volleys());
    }

    private IEnumerator Volleys()
    {
        for (int v = 0; v < volleys; v++)
        {
            for (int k = 0; k < emitters && k < bursts.Count; k++) bursts[k].Play();
            yield return Wait.Seconds(volleySeconds);
        }
    }

    /// <summary>The picture's colours, most used first, so that a picture of few colours still shows all of them.</summary>
    private static List<Color> Colours(List<(Vector3 Position, Color Color)> cubes) =>
        [.. cubes.GroupBy(c => c.Color).OrderByDescending(g => g.Count()).Select(g => g.Key)];

    private static List<(Vector3, Color)> PlacedCubes()
    {
        var cubes = new List<(Vector3, Color)>();
        foreach (var cell in GameManager.Instance.gridManager.cells)
        {
            if (cell.animatedItem is not { } piece || !piece.SceneObject.IsAlive()) continue;
            var colour = piece.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? Color.White;
            cubes.Add((cell.position, colour.WithAlpha(1f)));
        }
        return cubes;
    }
}
