using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera;

/// <summary>
/// Lets the player lift a cube out of the pile: a press on a cube picks it, it glides up under the pointer
/// onto the drag plane and follows it while the button is held, and drops back under physics on release,
/// with a small burst in its colour where it lands.
/// </summary>
internal sealed class CubeLift : Component
{
    /// <summary>Layers a pick ray stops at: the cubes and what holds them, so a cube behind a wall is not picked through it.</summary>
    public int pickLayers;
    public int cubeLayers;
    public int dragPlaneLayers;
    public float rayLength = 100f;

    /// <summary>Corners (x, z) of the area a held cube stays over, so it is never dropped beside the basket and the board.</summary>
    public Vector2 areaMin;
    public Vector2 areaMax;

    /// <summary>How quickly a held cube catches up with the pointer and turns upright, per second.</summary>
    public float follow = 16f;
    public ParticleSystem? landingBurst;

    private RigidBody? held;
    private Vector3 target;
    private RigidBody? dropped;
    private bool droppedHasFallen;

    public RigidBody? Held => held;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (held is null)
        {
            if (input.PointerPressed) Pick(input.PointerPosition);
        }
        else if (input.PointerHeld) Carry(input.PointerPosition);
        else Release();
        WatchLanding();
    }

    private void Pick(Vector2 pointer)
    {
        if (Camera.Main(Runtime) is not { } camera) return;
        if (!Runtime.Physics.Raycast(camera.ScreenPointToRay(pointer), rayLength, pickLayers, out var hit)) return;
        if (!LayerMask.Contains(cubeLayers, hit.SceneObject.Layer) || hit.RigidBody is not { } body) return;
        held = body;
        // Kinematic while held: it pushes the pile aside instead of being thrown around by it.
        held.IsKinematic = true;
        target = held.Transform.Position;
        SetTrail(held, true);
        AudioManager.Play("takeItem");
        Carry(pointer);
    }

    private void Carry(Vector2 pointer)
    {
        if (!held.IsAlive())
        {
            held = null;
            return;
        }
        if (Camera.Main(Runtime) is { } camera && Runtime.Physics.Raycast(camera.ScreenPointToRay(pointer), rayLength, dragPlaneLayers, out var hit))
            target = new Vector3(Math.Clamp(hit.Point.X, areaMin.X, areaMax.X), hit.Point.Y, Math.Clamp(hit.Point.Z, areaMin.Y, areaMax.Y));
        float t = 1f - MathF.Exp(-follow * Runtime.Time.DeltaTime);
        var transform = held!.Transform;
        transform.SetPositionAndRotation(Vector3.Lerp(transform.Position, target, t), Quaternion.Slerp(transform.Rotation, Quaternion.Identity, t));
    }

    private void Release()
    {
        var body = held!;
        held = null;
        if (!body.IsAlive()) return;
        body.IsKinematic = false;
        // It drops from rest: the speed it was carried at would fling it across the pile.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        SetTrail(body, false);
        AudioManager.PlayRandom("itemComplete");
        dropped = body;
        droppedHasFallen = false;
    }

    /// <summary>A dropped cube has landed once it has fallen and then stopped falling.</summary>
    private void WatchLanding()
    {
        if (dropped is null) return;
        if (!dropped.IsAlive())
        {
            dropped = null;
            return;
        }
        float vertical = dropped.Velocity.Y;
        if (vertical < -0.5f) droppedHasFallen = true;
        else if (droppedHasFallen && vertical > -0.1f)
        {
            Burst(dropped);
            dropped = null;
        }
    }

    private void Burst(RigidBody cube)
    {
        if (landingBurst is null) return;
        landingBurst.Transform.Position = cube.Transform.Position;
        landingBurst.startColor = cube.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? Color.White;
        landingBurst.Play();
    }

    private static void SetTrail(RigidBody cube, bool on)
    {
        if (cube.GetComponent<TrailRenderer>() is { } trail) trail.emitting = on;
    }
}
