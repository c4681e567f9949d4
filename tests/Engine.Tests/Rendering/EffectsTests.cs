/*
 * Steps trails and particle bursts frame by frame and checks what they hold at known times. The
 * host advances 0.1 seconds a frame, so ages and lifetimes can be worked out by counting frames.
 * Lifetimes such as 0.35 and 0.55 fall between two frames, which keeps rounding from deciding
 * whether something has expired.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost host = new(step: 0.1f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TrailLaysPointsWhileMovingAndForgetsThemAfterItsTime()
    {
        var trail = host.Runtime.CreateObject("piece").AddComponent<TrailRenderer>(t => t.time = 0.35f);
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.StepFrame();
        }
        Assert.Equal([0f, 1f, 2f], trail.Points.Select(p => p.Position.X));

        host.StepFrame();
        // The object stood still in this frame, so no fourth point was laid.
        Assert.Equal(3, trail.Points.Count);
        // The first point is three frames old: 0.3 / 0.35 is about 0.857.
        Assert.InRange(trail.AgeFraction(trail.Points[0]), 0.85f, 0.86f);

        trail.emitting = false;
        trail.Transform.Position = new Vector3(5f, 0f, 0f);
        host.StepFrames(2);
        // After two more frames the points are 0.5, 0.4 and 0.3 old, so only the last is under
        // 0.35. The move to X 5 laid nothing because emitting is off.
        Assert.Equal([2f], trail.Points.Select(p => p.Position.X));
        host.StepFrames(2);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void TrailClearsAndTakesTheObjectsColour()
    {
        var obj = host.Runtime.CreateObject("piece");
        obj.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube).Material.Color = Color.FromHex("#3366FF");
        var trail = obj.AddComponent<TrailRenderer>();
        host.StepFrame();
        Assert.NotEmpty(trail.Points);
        Assert.Equal(Color.FromHex("#3366FF"), trail.TrailColor);
        trail.Clear();
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void BurstFliesUpFallsAndEndsAfterItsLifetimeInGameTime()
    {
        var burst = host.Runtime.CreateObject("landing").AddComponent<ParticleSystem>(p =>
        {
            p.count = 20;
            p.startLifetime = 0.55f;
            p.startColor = Color.FromHex("#FF0000");
        });
        burst.Transform.Position = new Vector3(1f, 2f, 3f);
        host.StepFrame();
        burst.Play();

        Assert.Equal(20, burst.Particles.Count);
        Assert.All(burst.Particles, p =>
        {
            Assert.Equal(Color.FromHex("#FF0000"), p.Color);
            Assert.True(p.Velocity.Y > 0f);
        });

        host.Runtime.Time.TimeScale = 0f;
        // Ten frames would be a full second, well past the lifetime of 0.55, but at time scale 0
        // the particles don't age.
        host.StepFrames(10);
        Assert.Equal(20, burst.Particles.Count);

        host.Runtime.Time.TimeScale = 1f;
        host.StepFrames(3);
        Assert.All(burst.Particles, p => Assert.True(p.Velocity.Y < burst.startSpeed));
        Assert.True(burst.SizeOf(burst.Particles[0]) < burst.startSize);
        // Six running frames make 0.6 seconds of game time, just over the lifetime.
        host.StepFrames(3);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void BurstsDoNotDrawOnTheGamesRandomNumbers()
    {
        int before;
        using (var plain = new HeadlessHost(seed: 5)) before = plain.Runtime.Random.Range(0, 1000);
        using var other = new HeadlessHost(seed: 5);
        other.Runtime.CreateObject("landing").AddComponent<ParticleSystem>().Play();
        // Both hosts share a seed, so the first number drawn differs if the burst took one from
        // the game's generator.
        Assert.Equal(before, other.Runtime.Random.Range(0, 1000));
    }
}
