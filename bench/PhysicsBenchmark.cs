/*
 * Drops seeded cubes into a static open box and times whole headless frames through three phases:
 * dropping, settling and rest. Run repeats this for several cube counts and solver settings, after
 * one pass with no report that only warms the code up. Each Measure call builds its own host, so
 * no pile or solver state carries over. Closing figures on strays, pile height and leftover speed
 * show whether the pile really came to rest in the basket.
 */
using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Physics;

namespace Tessera.Bench;

/// <summary>
/// Frame cost of the physics step for a basket of cubes (edge 0.3, inner 5.5 x 3 x 4.5) while they are dropped 5 per
/// frame, in the 2 s they settle after the last one (a pile woken by a dragged piece costs the same), and once
/// they rest asleep. The headless frame has nothing else to do, so its time is the step's.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float Edge = 0.3f;
    private static readonly Vector3 Inner = new(5.5f, 3f, 4.5f);

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        // The window's play: worker threads, regular solving order. Its autoplay and the headless host solve in
        // the repeatable order, the headless host on one thread.
        Measure(200, multiThreaded: true, deterministic: false, null);
        foreach (int count in new[] { 200, 600, 1240 }) Measure(count, multiThreaded: true, deterministic: false, report);
        // With the loop's last run, these three complete the four combinations of threading and
        // solving order at 1,240 cubes, so each setting can be compared alone.
        Measure(1240, multiThreaded: true, deterministic: true, report);
        Measure(1240, multiThreaded: false, deterministic: false, report);
        Measure(1240, multiThreaded: false, deterministic: true, report);
    }

    /// <summary>
    /// The fixed seed gives runs of equal count the same drop positions. With a null report the
    /// whole simulation still runs, but nothing is printed.
    /// </summary>
    private static void Measure(int count, bool multiThreaded, bool deterministic, BenchReport? report)
    {
        using var host = new HeadlessHost(seed: 7);
        var runtime = host.Runtime;
        runtime.Physics.MultiThreaded = multiThreaded;
        runtime.Physics.Deterministic = deterministic;
        BuildBasket(runtime);
        var cubes = new List<RigidBody>();
        var drop = new List<double>();
        while (cubes.Count < count)
        {
            // The second condition stops a count that is not a multiple of 5 from overshooting.
            // Cubes are created outside the timed frame; 1,240 of them give 248 drop samples.
            for (int i = 0; i < 5 && cubes.Count < count; i++) cubes.Add(DropCube(runtime));
            drop.Add(TimeFrame(host));
        }
        var settle = new List<double>();
        for (int i = 0; i < 120; i++) settle.Add(TimeFrame(host));
        // Four untimed seconds separate settling from rest, so the last movements do not blur the
        // rest figures.
        host.AdvanceSeconds(4f);
        var rest = new List<double>();
        for (int i = 0; i < 600; i++) rest.Add(TimeFrame(host));

        if (report is null) return;
        // The default settings add no suffix; the last run is named "physics 1240 one thread
        // repeatable".
        string name = $"physics {count}{(multiThreaded ? "" : " one thread")}{(deterministic ? " repeatable" : "")}";
        report.Distribution($"{name} drop", drop, "ms");
        report.Distribution($"{name} settle", settle, "ms");
        report.Distribution($"{name} rest", rest, "ms");
        report.Figure($"{name} outside basket", cubes.Count(c => !IsInside(c.Transform.Position)), "cubes");
        // Measures the highest cube's centre, not its upper face.
        report.Figure($"{name} top of pile", cubes.Max(c => c.Transform.Position.Y), "m");
        report.Figure($"{name} max speed at rest", cubes.Max(c => c.Velocity.Length()), "m/s");
    }

    private static double TimeFrame(HeadlessHost host)
    {
        long start = Stopwatch.GetTimestamp();
        host.StepFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The floor's top lies at y = 0 and the walls' inner faces on the inner size: the X walls are
    /// centred at 3 and 0.5 thick, so they begin at 2.75, half of 5.5. They also run past the Z
    /// walls to close the corners.
    /// </summary>
    private static void BuildBasket(Runtime runtime)
    {
        const float wall = 0.5f;
        float h = Inner.Y;
        Box(runtime, new Vector3(0f, -0.5f, 0f), new Vector3(Inner.X + 2 * wall, 1f, Inner.Z + 2 * wall));
        Box(runtime, new Vector3(-(Inner.X + wall) / 2f, h / 2f, 0f), new Vector3(wall, h, Inner.Z + 2 * wall));
        Box(runtime, new Vector3((Inner.X + wall) / 2f, h / 2f, 0f), new Vector3(wall, h, Inner.Z + 2 * wall));
        Box(runtime, new Vector3(0f, h / 2f, -(Inner.Z + wall) / 2f), new Vector3(Inner.X, h, wall));
        Box(runtime, new Vector3(0f, h / 2f, (Inner.Z + wall) / 2f), new Vector3(Inner.X, h, wall));
    }

    private static void Box(Runtime runtime, Vector3 position, Vector3 size)
    {
        var obj = runtime.CreateObject("basket");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>
    /// Poses the cube and gives it its components before it joins the active scene, so it enters
    /// complete and already falling.
    /// </summary>
    private static RigidBody DropCube(Runtime runtime)
    {
        var random = runtime.Random;
        var cube = new SceneObject("cube", runtime);
        cube.Transform.LocalScale = new Vector3(Edge);
        // The 0.3 margin exceeds the cube's half diagonal of 0.26, so no rotation can make it
        // start inside a wall. Heights of 3.3 to 4.8 keep it above the rim.
        cube.Transform.Position = new Vector3(
            random.Range(-Inner.X / 2f + 0.3f, Inner.X / 2f - 0.3f),
            random.Range(Inner.Y + 0.3f, Inner.Y + 1.8f),
            random.Range(-Inner.Z / 2f + 0.3f, Inner.Z / 2f - 0.3f));
        float angle = random.Range(0, 360);
        cube.Transform.EulerAngles = new Vector3(angle);
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<RigidBody>(b => b.Velocity = new Vector3(0f, -2f, 0f));
        runtime.Scenes.Active.Add(cube);
        return body;
    }

    /// <summary>
    /// Tests the centre only and sets no upper limit, so a cube heaped above the rim counts as
    /// inside, while one that fell past the floor does not.
    /// </summary>
    private static bool IsInside(Vector3 p) => MathF.Abs(p.X) < Inner.X / 2f && MathF.Abs(p.Z) < Inner.Z / 2f && p.Y > 0f;
}
