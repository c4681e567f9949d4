using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Demos;

/// <summary>
/// Lets the player lift a cube out of the pile: a press on a cube picks it, it glides up under the pointer
/// onto the drag plane, a little larger so it stands out from the pile, and follows it while the button is held;
/// on release it drops back under physics, shrinks to its own size and lands with a small burst in its colour.
/// </summary>
internal sealed class CubeLift : Component
{
    /// <summary>Layers a pick ray stops at: the cubes and what holds them, so a cube behind a wall is not picked through it.</summary>
    public int pickLayers;
    public int cubeLayers;
    public int dragPlaneLayers;
    public float rayLength = 100f;

    /// <summary>
    /// Where a held cube may hover (x, z): inside the basket and over the board. Between them it keeps to the
    /// nearest one, so it is never let go over a wall or into the gap.
    /// </summary>
    public List<Area> areas = [];

    /// <summary>How quickly a held cube catches up with the pointer and turns upright, per second.</summary>
    public float follow = 16f;

    /// <summary>How much larger a held cube looks than the ones in the pile.</summary>
    public float heldScale = 1.3f;
    public ParticleSystem? landingBurst;

    private readonly List<Dropped> dropped = [];
    private RigidBody? held;
    private Vector3 heldRestScale;
    private Vector3 target;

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
        for (int i = dropped.Count - 1; i >= 0; i--)
            if (!Settle(dropped[i])) dropped.RemoveAt(i);
    }

    private void Pick(Vector2 pointer)
    {
        if (Camera.Main(Runtime) is not { } camera) return;
        if (!Runtime.Physics.Raycast(camera.ScreenPointToRay(pointer), rayLength, pickLayers, out var hit)) return;
        if (!LayerMask.Contains(cubeLayers, hit.SceneObject.Layer) || hit.RigidBody is not { } body) return;
        held = body;
        heldRestScale = RestScaleOf(body);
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
            target = Nearest(hit.Point);
        float t = FollowStep();
        var transform = held!.Transform;
        transform.SetPositionAndRotation(Vector3.Lerp(transform.Position, target, t), Quaternion.Slerp(transform.Rotation, Quaternion.Identity, t));
        transform.LocalScale = Vector3.Lerp(transform.LocalScale, heldRestScale * heldScale, t);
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
        dropped.Add(new Dropped(body, heldRestScale));
    }

    /// <summary>
    /// Shrinks a dropped cube back to its size and bursts once it has fallen and stopped falling; false when
    /// there is nothing left to watch.
    /// </summary>
    private bool Settle(Dropped cube)
    {
        var body = cube.Body;
        if (!body.IsAlive() || body == held) return false;
        body.Transform.LocalScale = Vector3.Lerp(body.Transform.LocalScale, cube.RestScale, FollowStep());
        float vertical = body.Velocity.Y;
        if (vertical < -0.5f) cube.HasFallen = true;
        else if (cube.HasFallen && vertical > -0.1f)
        {
            body.Transform.LocalScale = cube.RestScale;
            Burst(body, cube.RestScale.Y);
            return false;
        }
        return true;
    }

    private Vector3 Nearest(Vector3 point)
    {
        var best = point;
        float bestDistance = float.PositiveInfinity;
        foreach (var area in areas)
        {
            var inside = new Vector3(Math.Clamp(point.X, area.Min.X, area.Max.X), point.Y, Math.Clamp(point.Z, area.Min.Y, area.Max.Y));
            float distance = Vector3.DistanceSquared(point, inside);
            if (distance < bestDistance) (best, bestDistance) = (inside, distance);
        }
        return best;
    }

    private float FollowStep() => 1f - MathF.Exp(-follow * Runtime.Time.DeltaTime);

    /// <summary>A cube picked again before it settled still remembers its own size.</summary>
    private Vector3 RestScaleOf(RigidBody body) =>
        dropped.Find(d => d.Body == body)?.RestScale ?? body.Transform.LocalScale;

    /// <summary>From the cube's foot, where it touched down, so the burst is not hidden inside it.</summary>
    private void Burst(RigidBody cube, float edge)
    {
        if (landingBurst is null) return;
        landingBurst.Transform.Position = cube.Transform.Position - new Vector3(0f, edge * 0.4f, 0f);
        landingBurst.startColor = cube.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? Color.White;
        landingBurst.Play();
    }

    private static void SetTrail(RigidBody cube, bool on)
    {
        if (cube.GetComponent<TrailRenderer>() is { } trail) trail.emitting = on;
    }

    /// <summary>An axis-aligned rectangle of the ground, corners as (x, z).</summary>
    public readonly record struct Area(Vector2 Min, Vector2 Max);

    private sealed class Dropped(RigidBody body, Vector3 restScale)
    {
        public RigidBody Body { get; } = body;
        public Vector3 RestScale { get; } = restScale;
        public bool HasFallen { get; set; }
    }
}
