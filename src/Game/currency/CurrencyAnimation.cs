using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// A burst of currency icons: each one grows out of the start point while it scatters to a random point
/// around it, then flies to the balance display and pulses the balance icon as it lands. The gain callback runs
/// once per burst, one spawn interval after the last icon was launched.
///
/// Icons are placed in window pixels from the current rectangles of the start and the destination every frame,
/// so a window resized mid-flight (or a balance display that moves) still receives them. A burst whose component
/// is switched off or destroyed ends at once: its icons go and its gain is credited then, exactly once, so a
/// reward never vanishes with a screen that was hidden while it flew.
///
/// A spend plays the other way (<see cref="PlaySpend"/>): a few icons leave the balance display for what was
/// bought, shrinking as they go, and the caller hears when the last one has arrived.
/// </summary>
public sealed class CurrencyAnimation : Component
{
    public UiRect? defaultStartTransform;

    /// <summary>Where the icons fly: the balance display. A balance view registers itself here (<see cref="SetTarget"/>).</summary>
    public UiRect? finishTransform;
    public int countSpawnedIcons = 10;
    public Template? iconTemplate;

    /// <summary>Radius of the scatter around the start point, in canvas units.</summary>
    public float circleRadius = 300f;
    public Transform? finishIcon;
    public float finishScale = 1.2f;
    public float timeBetweenSpawn = 0.1f;
    public float spawnTime = 0.5f;
    public float flyTime = 0.5f;
    public float deviationTime = 0.1f;

    /// <summary>Icons that leave the balance for what a spend bought, and the time between two.</summary>
    public int countSpentIcons = 5;
    public float timeBetweenSpent = 0.06f;

    private const float PulseHalf = 0.05f;

    private readonly List<Burst> bursts = [];
    private readonly List<Flight> flights = [];
    private readonly List<SpendRun> spends = [];

    /// <summary>Once per burst, at its start.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the balances and sounds that subscribe know it.")]
    public Action? OnSpawnViewCurrency;

    /// <summary>Once per icon, on its arrival.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the balances and sounds that subscribe know it.")]
    public Action? OnFinishFlyViewCurrency;

    /// <summary>Icons still on their way.</summary>
    public int FlyingCount => flights.Count;

    /// <summary>A burst or a spend is still launching icons or one is still on its way.</summary>
    public bool IsPlaying => bursts.Count > 0 || spends.Count > 0 || flights.Count > 0;

    /// <summary>Makes <paramref name="balance"/> the destination of every later icon, pulsing <paramref name="icon"/> on each arrival.</summary>
    public void SetTarget(UiRect balance, Transform? icon)
    {
        finishTransform = balance;
        finishIcon = icon;
    }

    public void Play(Action _func, UiRect? _startPosition = null)
    {
        ArgumentNullException.ThrowIfNull(_func);
        var burst = new Burst(_func, _startPosition ?? defaultStartTransform);
        if (!IsActiveAndEnabled)
        {
            // Nothing can fly from a component that is off; the gain still arrives.
            Callbacks.Raise(OnSpawnViewCurrency, this, nameof(OnSpawnViewCurrency));
            burst.Credit(this);
            return;
        }
        bursts.Add(burst);
        burst.Routine = StartRoutine(Run(burst));
    }

    /// <summary>
    /// Icons leave the balance display for <paramref name="_towards"/>; <paramref name="_arrived"/> runs once the
    /// last has arrived, or at once when nothing can fly (no icon, no balance display, this component off).
    /// </summary>
    public void PlaySpend(UiRect? _towards, Action _arrived)
    {
        ArgumentNullException.ThrowIfNull(_arrived);
        if (!IsActiveAndEnabled || iconTemplate is null || finishTransform is not { } balance || countSpentIcons <= 0)
        {
            Runtime.Guard(_arrived, this, "spend arrival");
            return;
        }
        var run = new SpendRun(_arrived);
        spends.Add(run);
        StartRoutine(Spend(run, balance, _towards));
    }

    private IEnumerator Spend(SpendRun run, UiRect balance, UiRect? towards)
    {
        void Landed()
        {
            run.Flying--;
            if (run.Flying == 0 && run.Launched) EndSpend(run);
        }
        for (int i = 0; i < countSpentIcons; i++)
        {
            run.Flying++;
            var icon = Runtime.Instantiate(iconTemplate!, SceneObject);
            var rect = icon.GetComponent<UiRect>() ?? icon.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            var flight = new Flight(icon, rect, balance, balance.ScreenPosition, Vector2.Zero) { Scatter = 1f, Destination = towards, Landed = Landed };
            flights.Add(flight);
            Place(flight);
            float fly = Runtime.Random.Range(flyTime - deviationTime, flyTime + deviationTime);
            var tweens = Runtime.Tweens;
            flight.Sequence = tweens.Sequence()
                .Append(tweens.To(() => flight.Fly, f => { flight.Fly = f; Place(flight); }, 1f, fly))
                .Join(tweens.Scale(icon.Transform, new Vector3(0.4f), fly))
                .OnComplete(() => Arrive(flight))
                .SetTarget(icon);
            if (i < countSpentIcons - 1) yield return Wait.Seconds(timeBetweenSpent);
        }
        run.Launched = true;
        if (run.Flying == 0) EndSpend(run);
    }

    private void EndSpend(SpendRun run)
    {
        if (!spends.Remove(run)) return;
        Runtime.Guard(run.Arrived, this, "spend arrival");
    }

    private IEnumerator Run(Burst burst)
    {
        Callbacks.Raise(OnSpawnViewCurrency, this, nameof(OnSpawnViewCurrency));
        for (int i = 0; i < countSpawnedIcons; i++)
        {
            Launch(burst);
            yield return Wait.Seconds(timeBetweenSpawn);
        }
        bursts.Remove(burst);
        burst.Credit(this);
    }

    private void Launch(Burst burst)
    {
        if (iconTemplate is null) return;
        var icon = Runtime.Instantiate(iconTemplate, SceneObject);
        var rect = icon.GetComponent<UiRect>() ?? icon.AddComponent<UiRect>();
        // Placed from this element's corner, so that the anchored position is simply the offset from it.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        icon.Transform.LocalScale = Vector3.Zero;
        float spawn = Runtime.Random.Range(spawnTime - deviationTime, spawnTime + deviationTime);
        float fly = Runtime.Random.Range(flyTime - deviationTime, flyTime + deviationTime);
        var flight = new Flight(icon, rect, burst.Start, PixelOf(burst.Start), InsideUnitCircle() * circleRadius);
        flights.Add(flight);
        Place(flight);
        var tweens = Runtime.Tweens;
        flight.Sequence = tweens.Sequence()
            .Append(tweens.To(() => flight.Scatter, s => { flight.Scatter = s; Place(flight); }, 1f, spawn))
            .Join(tweens.Scale(icon.Transform, Vector3.One, spawn))
            .Append(tweens.To(() => flight.Fly, f => { flight.Fly = f; Place(flight); }, 1f, fly))
            .OnComplete(() => Arrive(flight))
            .SetTarget(icon);
    }

    private void Arrive(Flight flight)
    {
        if (!flights.Remove(flight)) return;
        Runtime.Destroy(flight.Icon);
        if (flight.Landed is { } spent)
        {
            spent();
            return;
        }
        Callbacks.Raise(OnFinishFlyViewCurrency, this, nameof(OnFinishFlyViewCurrency));
        VibrateManager.VibratePop();
        Pulse();
    }

    private void Pulse()
    {
        if (finishIcon is null || !finishIcon.SceneObject.IsLive) return;
        var tweens = Runtime.Tweens;
        tweens.Sequence()
            .Append(tweens.Scale(finishIcon, new Vector3(finishScale), PulseHalf))
            .Append(tweens.Scale(finishIcon, Vector3.One, PulseHalf))
            .SetTarget(finishIcon.SceneObject);
    }

    protected override void OnUpdate()
    {
        // Also while game time stands still, so that a resize moves the icons to where their ends now are.
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            // Its tweens were killed from outside: land it now rather than leave it frozen on the screen.
            if (!flight.Sequence.IsActive) Arrive(flight);
            else Place(flight);
        }
    }

    protected override void OnDisable() => EndAll();

    protected override void OnDestroy() => EndAll();

    private void EndAll()
    {
        var ending = flights.ToArray();
        flights.Clear();
        foreach (var flight in ending)
        {
            flight.Sequence.Kill();
            Runtime.Destroy(flight.Icon);
        }
        // What a spend bought still opens.
        foreach (var run in spends.ToArray()) EndSpend(run);
        var unlaunched = bursts.ToArray();
        bursts.Clear();
        foreach (var burst in unlaunched)
        {
            StopRoutine(burst.Routine);
            burst.Credit(this);
        }
    }

    /// <summary>Puts the icon between its start, its scatter point and the destination as they are now.</summary>
    private void Place(Flight flight)
    {
        var parent = GetComponent<UiRect>();
        var canvas = parent?.Canvas;
        if (parent is null || canvas is null || !flight.Icon.IsLive) return;
        if (flight.Source is { } source && source.SceneObject.IsLive) flight.StartPixel = source.ScreenPosition;
        var start = canvas.ScreenToCanvas(flight.StartPixel);
        var scatter = start + flight.Offset;
        var finish = (flight.Destination ?? finishTransform) is { } f && f.SceneObject.IsLive ? canvas.ScreenToCanvas(f.ScreenPosition) : scatter;
        var point = Vector2.Lerp(Vector2.Lerp(start, scatter, flight.Scatter), finish, flight.Fly);
        var local = parent.LocalRect;
        var onCanvas = parent.CanvasRect;
        var perUnit = new Vector2(
            onCanvas.Width > 0f ? local.Width / onCanvas.Width : 1f,
            onCanvas.Height > 0f ? local.Height / onCanvas.Height : 1f);
        flight.Rect.AnchoredPosition = (point - onCanvas.Min) * perUnit;
    }

    private Vector2 PixelOf(UiRect? start) =>
        start is { } s && s.SceneObject.IsLive ? s.ScreenPosition : Runtime.ScreenSize / 2f;

    private Vector2 InsideUnitCircle()
    {
        // Uniform over the disc: the radius goes with the square root of a uniform draw.
        float angle = Runtime.Random.Range(0f, MathF.Tau);
        float radius = MathF.Sqrt(Runtime.Random.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>One Play: its gain and where its icons start.</summary>
    private sealed class Burst(Action gain, UiRect? start)
    {
        private bool credited;

        public UiRect? Start { get; } = start;
        public Routine? Routine { get; set; }

        public void Credit(CurrencyAnimation owner)
        {
            if (credited) return;
            credited = true;
            owner.Runtime.Guard(gain, owner, "currency gain");
        }
    }

    /// <summary>One spend: its icons still in the air, whether all have left, and whom to tell when they are in.</summary>
    private sealed class SpendRun(Action arrived)
    {
        public Action Arrived { get; } = arrived;
        public int Flying { get; set; }
        public bool Launched { get; set; }
    }

    private sealed class Flight(SceneObject icon, UiRect rect, UiRect? source, Vector2 startPixel, Vector2 offset)
    {
        public SceneObject Icon { get; } = icon;
        public UiRect Rect { get; } = rect;
        public UiRect? Source { get; } = source;
        public Vector2 StartPixel { get; set; } = startPixel;
        public Vector2 Offset { get; } = offset;
        public float Scatter { get; set; }
        public float Fly { get; set; }

        /// <summary>Where it flies instead of the balance (a spend's icon), and what its arrival tells instead of a gain.</summary>
        public UiRect? Destination { get; init; }
        public Action? Landed { get; init; }
        public Sequence Sequence { get; set; }
    }
}
