/*
 * Spawns physics cubes from a routine that starts with the component and yields once per batch,
 * until Dropped holds count bodies. The settings are plain fields to be filled in before OnStart,
 * and callers poll IsDone while stepping frames.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine.Physics;

namespace Tessera.Engine.Tests.Physics;

/// <summary>Drops cubes as the game's spawner does: a few per frame at random points of a box, tumbled.</summary>
internal sealed class CubeDropper : Component
{
    public int count;
    public int perFrame = 5;
    public float edge = 0.3f;
    public int layer;
    public Vector3 boxMin;
    public Vector3 boxMax;

    public List<RigidBody> Dropped { get; } = [];
    public bool IsDone => Dropped.Count >= count;

    protected internal override void OnStart() => StartRoutine(Drop());

    private IEnumerator Drop()
    {
        var random = Runtime.Random;
        while (!IsDone)
        {
            // IsDone is tested here too, so the last batch may be short: a count of 12 comes out
            // as 5, 5 and 2.
            for (int i = 0; i < perFrame && !IsDone; i++)
            {
                var cube = new SceneObject($"cube {Dropped.Count}", Runtime) { Layer = layer };
                cube.Transform.LocalScale = new Vector3(edge);
                cube.Transform.Position = new Vector3(
                    random.Range(boxMin.X, boxMax.X), random.Range(boxMin.Y, boxMax.Y), random.Range(boxMin.Z, boxMax.Z));
                float angle = random.Range(0, 360);
                cube.Transform.EulerAngles = new Vector3(angle);
                cube.AddComponent<BoxCollider>();
                Dropped.Add(cube.AddComponent<RigidBody>(b => b.Velocity = new Vector3(0f, -2f, 0f)));
                // Parented last, once pose, collider and body are in place; keepWorldPose stops
                // the dropper's transform from shifting the cube.
                cube.SetParent(SceneObject, keepWorldPose: true);
            }
            yield return null;
        }
    }
}
