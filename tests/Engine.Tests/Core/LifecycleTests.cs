/*
 * Checks the order in which components are created, enabled, started, updated, disabled and
 * destroyed. The tests attach Probe components, which note each callback in a list, step a
 * headless host by whole frames and compare the list with the expected sequence. Where order
 * between objects matters, the probes are given one common list; otherwise each keeps its own. A
 * list is often cleared after the first frame, so that only later callbacks are compared.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Registering only stores the builder; it runs when the scene is loaded by name.
        host.Runtime.Scenes.Register("level", scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "a"; });
            var b = a.CreateChild("b");
            b.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "b"; });
        });

        host.Runtime.Scenes.Load("level");
        // No start yet: loading creates every object, then enables them, and leaves starting to
        // the first frame. So a component may look up any other object of the scene in OnStart.
        Assert.Equal(["a.create", "b.create", "a.enable", "b.enable"], journal);

        host.StepFrame();
        Assert.Equal(["a.create", "b.create", "a.enable", "b.enable", "a.start", "b.start", "a.update", "b.update"], journal);
    }

    [Fact]
    public void FieldsSetByContentAreInPlaceAtCreation()
    {
        using var host = new HeadlessHost();
        string? seen = null;
        // The configuring action runs before OnCreate. If it ran after, Tag would still be empty
        // when the callback reads it.
        host.Runtime.CreateObject("x").AddComponent<Probe>(p => { p.Tag = "configured"; p.OnCreateDoes = self => seen = self.Tag; });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void DisableAndEnableFollowTheObjectAndTheComponent()
    {
        using var host = new HeadlessHost();
        var probe = host.Runtime.CreateObject("x").AddComponent<Probe>(p => p.Tag = "p");
        var journal = probe.Journal;
        host.StepFrame();
        journal.Clear();

        probe.SceneObject.SetActive(false);
        host.StepFrame();
        probe.SceneObject.SetActive(true);
        // The object is active again but the component is now off, so the next frame brings no
        // update.
        probe.Enabled = false;
        host.StepFrame();
        probe.Enabled = true;
        host.StepFrame();

        // Neither frame with the component off adds an update, and being enabled again does not
        // repeat the start.
        Assert.Equal(["p.disable", "p.enable", "p.disable", "p.enable", "p.update"], journal);
    }

    [Fact]
    public void InactiveObjectsWakeOnlyWhenActivated()
    {
        using var host = new HeadlessHost();
        // Built outside any scene and switched off before the component is added, so nothing wakes
        // it early.
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>(p => p.Tag = "s");
        host.Runtime.Scenes.Active.Add(obj);
        host.StepFrame();
        Assert.Empty(probe.Journal);

        // The whole sequence, creation included, was put off until now.
        obj.SetActive(true);
        host.StepFrame();
        Assert.Equal(["s.create", "s.enable", "s.start", "s.update"], probe.Journal);
    }

    [Fact]
    public void DestructionTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var first = host.Runtime.CreateObject("first").AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "1"; });
        var second = host.Runtime.CreateObject("second").AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "2"; });
        host.StepFrame();
        journal.Clear();

        // The first probe updates before the second, so the second is marked for destruction while
        // its own update is still to come.
        first.OnUpdateDoes = self => self.Runtime.Destroy(second.SceneObject);
        host.StepFrame();

        // The second still updates in the frame it was destroyed in, then leaves with disable and destroy.
        Assert.Equal(["1.update", "2.update", "2.disable", "2.destroy"], journal);
        Assert.False(second.IsAlive());
        Assert.False(second.SceneObject.IsAlive());
        Assert.True(first.IsAlive());
        // The lookup may well return the first probe; this turns any result but the destroyed one
        // into null.
        Assert.Null(host.Runtime.FindActive<Probe>() is { } p && p == second ? p : null);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("x");
        var probe = obj.AddComponent<Probe>(p => p.Tag = "p");
        host.Runtime.Destroy(probe);
        // Destroy only marks the component, so it can still be found until the frame ends.
        Assert.NotNull(obj.GetComponent<Probe>());
        host.StepFrame();
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj.IsAlive());
        // It was marked before its first frame, yet that frame still starts and updates it.
        Assert.Equal(["p.create", "p.enable", "p.start", "p.update", "p.disable", "p.destroy"], probe.Journal);
    }

    [Fact]
    public void DelayedDestructionWaitsForGameTime()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var obj = host.Runtime.CreateObject("x");
        host.Runtime.Destroy(obj, 0.35f);
        // Three steps of 0.1 s reach 0.3, short of 0.35; the fourth reaches 0.4 and the object
        // goes.
        host.StepFrames(3);
        Assert.True(obj.IsAlive());
        host.StepFrame();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Runtime.CreateObject("parent");
        // The names are out of alphabetical order, so sorting by name would be caught.
        foreach (var tag in new[] { "c", "a", "b" })
            parent.CreateChild(tag).AddComponent<Probe>(p => { p.Journal = journal; p.Tag = tag; });
        host.StepFrame();
        journal.Clear();
        host.StepFrame();
        Assert.Equal(["c.update", "a.update", "b.update"], journal);
    }

    [Fact]
    public void PauseReachesEnabledComponentsAtTheNextFrame()
    {
        using var host = new HeadlessHost();
        var on = host.Runtime.CreateObject("on").AddComponent<Probe>(p => p.Tag = "on");
        var off = host.Runtime.CreateObject("off").AddComponent<Probe>(p => p.Tag = "off");
        host.StepFrame();
        off.Enabled = false;
        on.Journal.Clear();
        off.Journal.Clear();

        // Only recorded here: the callback comes in the next frame, ahead of that frame's update.
        host.Runtime.SetApplicationPaused(true);
        host.StepFrame();
        host.Runtime.SetApplicationPaused(false);
        host.StepFrame();

        // Updates go on while paused; the component is merely told. A disabled one hears of
        // neither change.
        Assert.Equal(["on.pause:True", "on.update", "on.pause:False", "on.update"], on.Journal);
        Assert.Empty(off.Journal);
    }
}
