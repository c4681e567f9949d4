/*
 * Loads a headless runtime with spinning components, endless tweens and one component that starts
 * a new sequence each frame, then times its frames. Run builds the scene and Measure steps it,
 * first through an uncounted warm-up and then through the sampled frames. The helper classes
 * create their delegates once and reuse them, so the benchmark's own closures add nothing to the
 * allocation figure.
 */
using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweening;

namespace Tessera.Bench;

/// <summary>
/// Frame cost of the engine core with 2,000 updating components and 1,000 looping tweens, plus a short
/// two-tween sequence built every frame the way the win wave builds its bounces, a routine and a repeating
/// delayed call on every tenth component, and the bytes a steady frame allocates after the tween capacity is
/// reserved (the goal is none).
/// </summary>
public sealed class EngineBenchmark : IBenchmark
{
    private const int Components = 2000;
    private const int LoopingTweens = 1000;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 5000;

    public string Name => "engine";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // The spare 100 covers the bounces: at 60 frames a second a 0.3 s sequence overlaps about
        // 18 others, some 36 tweens.
        runtime.Tweens.SetCapacity(LoopingTweens + 100, 50);

        var objects = new SceneObject[Components];
        for (int i = 0; i < Components; i++) objects[i] = runtime.CreateObject($"spinner {i}");
        foreach (var obj in objects) obj.AddComponent<Spinner>();
        var heights = new Height[LoopingTweens / 2];
        for (int i = 0; i < LoopingTweens / 2; i++)
        {
            // The modulo staggers durations from 0.5 to 1.1 s, so the loops do not all turn in the
            // same frame; i = 9 gives 0.7 s.
            runtime.Tweens.Move(objects[i].Transform, new Vector3(i, 1f, 2f), 0.5f + i % 7 * 0.1f).SetLoops(-1);
            heights[i] = new Height();
            runtime.Tweens.To(heights[i].Get, heights[i].Set, 2f, 0.3f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1);
        }
        runtime.CreateObject("wave").AddComponent<Bouncer>();

        Measure(host, "engine frame", report);
    }

    private static void Measure(HeadlessHost host, string name, BenchReport report)
    {
        host.StepFrames(WarmUpFrames);
        // Allocated before the byte counter is read, so the sample storage stays out of the
        // figure.
        var samples = new double[MeasuredFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before reporting, whose sorting and strings allocate. The counter covers this
        // thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        report.Distribution(name, samples, "ms");
        report.Figure("engine allocated per frame", (double)allocated / MeasuredFrames, "bytes");
        // The 1,000 endless tweens plus whatever the bounces have in flight at that moment.
        report.Figure("engine running tweens", host.Runtime.Tweens.RunningCount, "tweens");
    }

    private sealed class Spinner : Component
    {
        private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        private int ticks;

        protected override void OnStart()
        {
            // Names run from "spinner 0" to "spinner 1999", so a final 0 picks 200 of them.
            if (SceneObject.Name.EndsWith('0'))
            {
                StartRoutine(Wobble());
                ScheduleRepeating("tick", 0.1f, 0.1f, Tick);
            }
        }

        private void Tick() => ticks++;

        private System.Collections.IEnumerator Wobble()
        {
            while (true)
            {
                Transform.LocalPosition += new Vector3(0f, 0.001f, 0f);
                // Yielding null creates no object per step, and the endless loop keeps the routine
                // alive throughout the measurement.
                yield return null;
            }
        }

        protected override void OnUpdate()
        {
            Transform.LocalRotation *= Step;
            // Scale swings between 0.9 and 1.1, so the transform is written with a new value in
            // nearly every frame.
            Transform.LocalScale = Vector3.One * (1f + 0.1f * MathF.Sin((float)Runtime.Time.Time));
        }
    }

    /// <summary>
    /// A tweened value outside any scene object. Its getter and setter are built once and handed to
    /// the tween.
    /// </summary>
    private sealed class Height
    {
        private float value;

        public Height()
        {
            Get = () => value;
            Set = v => value = v;
        }

        public Func<float> Get { get; }
        public Action<float> Set { get; }
    }

    /// <summary>One bounce per frame: up and down in 0.3 s, then a callback, all with delegates made once.</summary>
    private sealed class Bouncer : Component
    {
        private readonly Func<float> get;
        private readonly Action<float> set;
        private readonly Action landed;
        private float height;
        private int landings;

        public Bouncer()
        {
            get = () => height;
            set = v => height = v;
            landed = () => landings++;
        }

        protected override void OnUpdate()
        {
            var tweens = Runtime.Tweens;
            // Sequences from successive frames overlap and all write the same height. Its value is
            // of no interest; the cost of building, running and retiring them is.
            tweens.Sequence()
                .Append(tweens.To(get, set, 0.2f, 0.15f).SetEase(Ease.Linear))
                .Append(tweens.To(get, set, 0f, 0.15f).SetEase(Ease.Linear))
                .AppendCallback(landed)
                .SetTarget(SceneObject);
        }
    }
}
