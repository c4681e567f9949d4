using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Tessera.Engine.Physics;

/// <summary>
/// Rigid bodies and colliders of the live scenes, stepped at a fixed rate in game time. Each step first moves
/// bodies to transforms that game code wrote, then advances the solver, then writes the moving bodies back.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const float FixedStep = 1f / 60f;

    /// <summary>After a long frame the simulation falls behind rather than spending ever more steps catching up.</summary>
    public const int MaxStepsPerFrame = 3;

    /// <summary>Frames a held body waits without a transform write before it drops.</summary>
    private const int HoldGraceFrames = 2;

    private readonly LayerCollisionMatrix layers = new();

    // The solver's world takes tens of milliseconds to make (its buffers), so it is made on a worker while the
    // program opens its window, and waited for at its first use.
    private readonly Task<World> making;
    private World? made;
    private bool deterministic;
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<Collider> rescaled = [];
    private double accumulator;

    // Set through Touch() by every write into the solver's world. A step of a world whose bodies all sleep and
    // that nothing touched changes nothing a player sees, yet the solver spends it shrinking its pair tables,
    // allocating.
    private bool touched = true;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        making = Task.Run(() =>
        {
            var solver = new World { Gravity = new Vector3(0f, -9.81f, 0f) };
            // Two substeps keep a large pile calm at about the cost of one when multithreaded.
            solver.SubstepCount = 2;
            solver.BroadPhaseFilter = layers;
            return solver;
        });
    }

    private World Solver
    {
        get
        {
            if (made is not null) return made;
            made = making.GetAwaiter().GetResult();
            made.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
            return made;
        }
    }

    internal Runtime Runtime { get; }

    public Vector3 Gravity
    {
        get => Solver.Gravity;
        set
        {
            Solver.Gravity = value;
            Touch();
        }
    }

    /// <summary>Spread each step over the solver's worker threads; off for a platform without spare cores.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// Solve contacts in an order that does not depend on the process, so the same inputs give the same pile in
    /// every run: in the regular mode contacts are solved in the order of a hash set, which .NET seeds per process.
    /// Costs about 9 % of a single-threaded step, and most of the gain of the worker threads.
    /// </summary>
    public bool Deterministic
    {
        get => deterministic;
        set
        {
            deterministic = value;
            if (made is not null) made.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    internal long StepCount { get; private set; }

    /// <summary>Fixed steps the solver actually ran; the others found every body asleep and nothing touched.</summary>
    internal long SolvedStepCount { get; private set; }

    /// <summary>Something changed the solver's world: the next step runs even if every body sleeps.</summary>
    internal void Touch() => touched = true;

    /// <summary>Whether objects on layers a and b touch (both ways). Rays and overlaps ignore this.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (layers.Collides(a, b) == collide) return;
        layers.Set(a, b, collide);
        Touch();
        // Sleeping bodies keep their contacts; wake them so the new rule applies to what already touches.
        foreach (var rb in bodies)
        {
            rb.Body!.ClearContactCache();
            rb.Body.SetActivationState(true);
        }
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    public bool GetLayerCollision(int a, int b) => layers.Collides(a, b);

    internal void Simulate(float gameDelta)
    {
        FollowTransforms();
        accumulator += gameDelta;
        int steps = 0;
        // A pile at rest is no work worth the worker threads, whose waking alone costs several per cent of a core.
        bool threads = MultiThreaded && AnyMoving();
        while (accumulator >= FixedStep && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedStep;
            steps++;
            StepCount++;
            DriveKinematicBodies();
            // A solver not yet used holds nothing (the loading screen): it is neither waited for nor stepped.
            if (made is null) continue;
            // Activation asked for by a touch takes effect at the start of the step, so a touched world steps.
            if (!touched && Solver.RigidBodies.ActiveCount == 0) continue;
            touched = false;
            SolvedStepCount++;
            Solver.Step(FixedStep, threads);
            WriteBackPoses();
        }
        if (steps == MaxStepsPerFrame) accumulator %= FixedStep;
        if (steps > 0 && AnyMoving()) Runtime.MarkMoving();
    }

    // Slower than this is no motion anyone sees: a pile can stay awake for long creeping at a micrometre a second.
    private const float VisibleSpeedSquared = 1e-4f, VisibleTurnSquared = 1e-3f;

    /// <summary>A body moves visibly, so the pile is not yet at rest.</summary>
    private bool AnyMoving()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].IsKinematic || bodies[i].Body is not { IsActive: true } body) continue;
            if (body.Velocity.LengthSquared() > VisibleSpeedSquared || body.AngularVelocity.LengthSquared() > VisibleTurnSquared) return true;
        }
        return false;
    }

    /// <summary>Transforms that game code moved since the last write-back take their bodies along.</summary>
    private void FollowTransforms()
    {
        RebuildRescaledShapes();
        foreach (var collider in staticColliders)
        {
            var pose = Pose.Of(collider.Transform);
            if (pose == collider.LastPose) continue;
            collider.LastPose = pose;
            collider.StaticBody!.Position = pose.Position;
            collider.StaticBody.Orientation = pose.Rotation;
            Touch();
        }
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic) continue;
            var pose = Pose.Of(rb.Transform);
            if (pose != rb.LastPose) Hold(rb, pose);
            else if (rb.IsHeld && --rb.HoldFrames == 0) Release(rb);
        }
    }

    /// <summary>
    /// A collider grown or shrunk by game code (a hint rising out of the board, every frame of its tween) gets
    /// its new size: its shape resized in place where it can be, else a new one.
    /// </summary>
    private void RebuildRescaledShapes()
    {
        foreach (var c in staticColliders)
            if (c.Transform.LossyScale != c.ShapeScale) rescaled.Add(c);
        foreach (var rb in bodies)
            foreach (var c in rb.Colliders)
                if (c.Transform.LossyScale != c.ShapeScale) rescaled.Add(c);
        foreach (var c in rescaled)
        {
            Touch();
            if (Resize(c)) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        rescaled.Clear();
    }

    /// <summary>
    /// Resizes a collider's shape where it is, without a new body or shape for the solver to take in: its bounds
    /// in the tree at once (a ray this frame meets the new size), its saved contacts dropped and what it touches
    /// woken, as a move would.
    /// </summary>
    private bool Resize(Collider c)
    {
        var shape = c.Shape!;
        var scale = c.Transform.LossyScale;
        if (!c.Resize(shape.OriginalShape, scale, out var offset)) return false;
        c.ShapeScale = scale;
        shape.Translation = offset;
        var body = shape.RigidBody;
        if (c.AttachedRigidBody is { } rb) body.SetMassInertia(rb.Mass);
        // Setting the pose, even to itself, is the solver's own way to renew bounds and contacts and to wake
        // the bodies at rest on a static one.
        body.Position = body.Position;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        Solver.DynamicTree.Update(shape);
        return true;
    }

    private void Hold(RigidBody rb, Pose pose)
    {
        Touch();
        var body = rb.Body!;
        if (!rb.IsHeld) body.MotionType = MotionType.Kinematic;
        rb.HoldFrames = HoldGraceFrames;
        rb.LastPose = pose;
        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A body let go drops from rest: whatever speed the hand gave it would fling it across the pile.</summary>
    private void Release(RigidBody rb)
    {
        Touch();
        var body = rb.Body!;
        body.MotionType = MotionType.Dynamic;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Kinematic bodies reach their transform within the step, moving by velocity so what they push moves smoothly.</summary>
    private void DriveKinematicBodies()
    {
        foreach (var rb in bodies)
        {
            if (!rb.IsKinematic) continue;
            var body = rb.Body!;
            var target = Pose.Of(rb.Transform);
            // A kinematic body standing where it should may sleep; it is driven again once its transform moves.
            if (!body.IsActive && (Vector3)body.Position == target.Position && (Quaternion)body.Orientation == target.Rotation) continue;
            Touch();
            body.Velocity = (target.Position - (Vector3)body.Position) / FixedStep;
            body.AngularVelocity = AngularVelocityBetween(body.Orientation, target.Rotation) / FixedStep;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        return axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W));
    }

    private void WriteBackPoses()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || rb.IsHeld || !body.IsActive) continue;
            rb.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            rb.LastPose = Pose.Of(rb.Transform);
        }
    }

    internal void AddBody(RigidBody rb)
    {
        Touch();
        var body = Solver.CreateRigidBody();
        var pose = Pose.Of(rb.Transform);
        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        rb.Body = body;
        rb.LastPose = pose;
        rb.HoldFrames = 0;
        foreach (var c in rb.SceneObject.GetComponents<Collider>().ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            RemoveCollider(c);
            AttachShape(c, rb);
        }
        body.SetMassInertia(rb.Mass);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = rb.Velocity;
        body.AngularVelocity = rb.AngularVelocity;
        bodies.Add(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        Touch();
        Solver.Remove(body);
        rb.Body = null;
        bodies.Remove(rb);
        var orphans = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in orphans)
        {
            c.AttachedRigidBody = null;
            c.Shape = null;
            // Colliders left behind stay solid where the body stopped.
            if (c.IsActiveAndEnabled) AddStatic(c);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Shape is not null) return;
        Touch();
        if (c.SceneObject.GetComponent<RigidBody>() is { Body: not null } rb)
        {
            AttachShape(c, rb);
            rb.Body.SetMassInertia(rb.Mass);
        }
        else AddStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Shape is not { } shape) return;
        Touch();
        if (c.AttachedRigidBody is { Body: { } body } rb)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            if (rb.Colliders.Count > 0) body.SetMassInertia(rb.Mass);
        }
        else if (c.StaticBody is { } staticBody)
        {
            Solver.Remove(staticBody);
            staticColliders.Remove(c);
        }
        c.Shape = null;
        c.StaticBody = null;
        c.AttachedRigidBody = null;
    }

    private static void AttachShape(Collider c, RigidBody rb)
    {
        var shape = CreateShape(c);
        rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.Colliders.Add(c);
        c.AttachedRigidBody = rb;
    }

    private void AddStatic(Collider c)
    {
        var body = Solver.CreateRigidBody();
        var pose = Pose.Of(c.Transform);
        body.MotionType = MotionType.Static;
        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        body.AddShape(CreateShape(c), MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
        c.LastPose = pose;
        staticColliders.Add(c);
    }

    private static ColliderShape CreateShape(Collider c)
    {
        c.ShapeScale = c.Transform.LossyScale;
        var inner = c.CreateShape(c.ShapeScale, out var offset);
        var shape = new ColliderShape(c, inner, offset);
        c.Shape = shape;
        return shape;
    }

    public void Dispose() => Solver.Dispose();
}
