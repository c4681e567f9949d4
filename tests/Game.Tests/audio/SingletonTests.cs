/*
 * Checks how Singleton<T> resolves Instance through the runtime of a headless host. The host field
 * is built before each test, and Instance takes no runtime argument, so it answers for whichever
 * host was created last. The cases cover creating, finding, replacing and separating instances.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.audio;

public sealed class SingletonTests : IDisposable
{
    public sealed class Probe : Singleton<Probe>;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Without_an_instance_one_is_made_on_a_named_object_and_cached()
    {
        var made = Probe.Instance;

        Assert.Equal("(singleton) " + typeof(Probe).FullName, made.SceneObject.Name);
        Assert.True(made.SceneObject.IsLive);
        Assert.Same(made, Probe.Instance);
        Assert.Single(host.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void An_active_instance_in_the_scene_is_found_and_an_inactive_one_is_not()
    {
        // The inactive probe comes first, so returning placed proves that inactive objects are
        // skipped, not that the oldest wins.
        var hidden = host.Runtime.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        var placed = host.Runtime.CreateObject("placed").AddComponent<Probe>();

        Assert.Same(placed, Probe.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_and_duplicates_are_left_alone()
    {
        var first = host.Runtime.CreateObject("first").AddComponent<Probe>();
        var second = host.Runtime.CreateObject("second").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);

        host.Runtime.Destroy(first.SceneObject);
        // Stepping a frame lets the destruction complete before Instance is asked again; the
        // surviving duplicate then takes over.
        host.StepFrame();

        Assert.Same(second, Probe.Instance);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Each_runtime_has_its_own_instance()
    {
        var mine = Probe.Instance;
        using var other = new HeadlessHost();

        Assert.NotSame(mine, Probe.Instance);
    }
}
