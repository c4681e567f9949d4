using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Demos;

/// <summary>
/// Drops cubes into the basket a few per frame, each at a random point of a box above it, tumbled and in a
/// colour drawn from what is left to drop, with the drop sound playing until the last one is out.
/// </summary>
internal sealed class CubeDrop : Component
{
    public Template? cubeTemplate;

    /// <summary>One material per cube still to drop; a colour is listed as often as it has cubes.</summary>
    public List<Material> cubes = [];
    public Vector3 boxMin;
    public Vector3 boxMax;
    /// <summary>Two a frame drop a few hundred cubes over about the length of the drop sound.</summary>
    public int countPerFrame = 2;

    /// <summary>A small downward start speed keeps a new cube from resting on top of a still-falling one.</summary>
    public float startSpeed = 2f;

    private AudioSource? sound;

    public int Dropped { get; private set; }
    public bool IsDone => cubes.Count == 0;

    protected override void OnStart() => StartRoutine(Drop());

    // Only while its source lives: asking for the manager as the scene unloads would make a new one.
    protected override void OnDestroy()
    {
        if (sound.IsAlive()) AudioManager.DeleteSound(sound);
    }

    private IEnumerator Drop()
    {
        sound = AudioManager.Play("itemsSpawn");
        var random = Runtime.Random;
        while (cubes.Count > 0)
        {
            for (int i = 0; i < countPerFrame && cubes.Count > 0; i++)
            {
                var position = new Vector3(random.Range(boxMin.X, boxMax.X), random.Range(boxMin.Y, boxMax.Y), random.Range(boxMin.Z, boxMax.Z));
                float angle = random.Range(0, 360);
                var cube = Runtime.Instantiate(cubeTemplate!, SceneObject, position, Rotations.FromEuler(new Vector3(angle)));
                int pick = random.Range(0, cubes.Count);
                cube.GetComponent<MeshRenderer>()!.SharedMaterial = cubes[pick];
                cubes.RemoveAt(pick);
                cube.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -startSpeed, 0f);
                cube.Name = $"Cube {Dropped++}";
            }
            yield return null;
        }
        AudioManager.DeleteSound(sound);
        sound = null;
    }
}
