using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A burst of small cubes thrown out and upwards from the object, falling under gravity and shrinking away
/// over their lifetime. Simulated in game time on every host; only a window draws them.
/// </summary>
public sealed class ParticleSystem : Component
{
    private readonly List<Particle> particles = [];
    private Random? random;

    public Color startColor = Color.White;
    public int count = 14;
    public float startSpeed = 2.2f;
    public float startLifetime = 0.6f;
    public float startSize = 0.07f;

    /// <summary>Downward acceleration in m/s².</summary>
    public float gravity = 9.81f;

    public IReadOnlyList<Particle> Particles => particles;
    public bool IsPlaying => particles.Count > 0;

    /// <summary>Emits one burst at the object's current position; earlier particles keep flying.</summary>
    public void Play()
    {
        // A generator of its own keeps bursts from shifting the game's random sequence.
        random ??= new Random(Runtime.ProcessState<ParticleSeeds>().Next());
        Vector3 origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            float azimuth = random.NextSingle() * MathF.Tau;
            float elevation = 0.35f + random.NextSingle() * 1.0f;
            var direction = new Vector3(MathF.Cos(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(azimuth) * MathF.Cos(elevation));
            float speed = startSpeed * (0.6f + 0.4f * random.NextSingle());
            particles.Add(new Particle(origin, direction * speed, 0f, startColor));
        }
    }

    public void Clear() => particles.Clear();

    public float SizeOf(in Particle particle) =>
        startLifetime <= 0f ? 0f : startSize * (1f - Math.Clamp(particle.Age / startLifetime, 0f, 1f));

    protected internal override void OnUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        if (particles.Count > 0) Runtime.MarkMoving();
        if (dt <= 0f || particles.Count == 0) return;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            float age = p.Age + dt;
            if (age >= startLifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            Vector3 velocity = p.Velocity + fall;
            particles[i] = p with { Position = p.Position + velocity * dt, Velocity = velocity, Age = age };
        }
    }

    private sealed class ParticleSeeds
    {
        private int next = 1;
        public int Next() => next++;
    }
}

public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age, Color Color);
