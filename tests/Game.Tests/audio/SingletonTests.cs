/*
 * Checks how Singleton finds, creates, caches and replaces its instance, using the bare subclass
 * Probe and reading Probe.Instance against the scene of a headless host.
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
    public void WithoutAnInstanceOneIsMadeOnANamedObjectAndCached()
    {
        var made = Probe.Instance;

        Assert.Equal("(singleton) " + typeof(Probe).FullName, made.SceneObject.Name);
        Assert.True(made.SceneObject.IsLive);
        Assert.Same(made, Probe.Instance);
        // A second root would mean that the repeated read had created another object.
        Assert.Single(host.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void AnActiveInstanceInTheSceneIsFoundAndAnInactiveOneIsNot()
    {
        // Created before the active one, so a search that counted inactive objects could meet it
        // first.
        var hidden = host.Runtime.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        var placed = host.Runtime.CreateObject("placed").AddComponent<Probe>();

        Assert.Same(placed, Probe.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedAndDuplicatesAreLeftAlone()
    {
        var first = host.Runtime.CreateObject("first").AddComponent<Probe>();
        var second = host.Runtime.CreateObject("second").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);

        host.Runtime.Destroy(first.SceneObject);
        // The destruction has to complete before Instance is read again, so that the search passes
        // on to the second probe.
        host.StepFrame();

        Assert.Same(second, Probe.Instance);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void EachRuntimeHasItsOwnInstance()
    {
        var mine = Probe.Instance;
        // The new host's runtime becomes the one Instance looks in, so the probe cached for the
        // first is not returned.
        using var other = new HeadlessHost();

        Assert.NotSame(mine, Probe.Instance);
    }
}
