using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class SceneAndTemplateTests
{
    [Fact]
    public void AsyncLoadReportsProgressAndKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Scenes.Register("loading", scene => scene.CreateObject("keeper").AddComponent<Probe>(p => p.Tag = "keeper"));
        runtime.Scenes.Register("main", scene => scene.CreateObject("menu").AddComponent<Probe>(p => p.Tag = "menu"));
        runtime.Scenes.Load("loading");
        var keeper = runtime.FindActive<Probe>()!;
        keeper.SceneObject.SurviveSceneLoads();
        var doomed = runtime.CreateObject("doomed").AddComponent<Probe>(p => p.Tag = "doomed");

        var load = runtime.Scenes.LoadAsync("main");
        Assert.Equal((0f, false), (load.Progress, load.IsDone));
        host.StepFrame();
        Assert.Equal((0.9f, false), (load.Progress, load.IsDone));
        host.StepFrame();
        Assert.Equal((1f, true), (load.Progress, load.IsDone));

        Assert.Equal("main", runtime.Scenes.Active.Name);
        Assert.True(keeper.IsAlive());
        Assert.False(doomed.IsAlive());
        Assert.Contains("doomed.destroy", doomed.Journal);
        Assert.Equal("menu", runtime.FindActive<Probe>() is { } p && p != keeper ? p.Tag : runtime.Scenes.Active.Roots[0].GetComponent<Probe>()!.Tag);
    }

    [Fact]
    public void FindActiveSkipsSwitchedOffObjectsAndComponents()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var hidden = runtime.CreateObject("hidden").AddComponent<Probe>(p => p.Tag = "hidden");
        hidden.SceneObject.SetActive(false);
        var disabled = runtime.CreateObject("disabled").AddComponent<Probe>(p => p.Tag = "disabled");
        disabled.Enabled = false;
        Assert.Null(runtime.FindActive<Probe>());
        var visible = runtime.CreateObject("visible").AddComponent<Probe>(p => p.Tag = "visible");
        Assert.Same(visible, runtime.FindActive<Probe>());
    }

    [Fact]
    public void TemplatesGiveFreshObjectsAndARootThatNeverRuns()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        int built = 0;
        var template = new Template("piece", () =>
        {
            built++;
            var obj = new SceneObject("piece");
            obj.Transform.LocalScale = new Vector3(0.3f);
            obj.AddComponent<Probe>(p => p.Tag = "piece");
            return obj;
        });

        Assert.Equal(new Vector3(0.3f), template.Root.Transform.LocalScale);
        Assert.Empty(template.Root.GetComponent<Probe>()!.Journal);

        var parent = runtime.CreateObject("basket");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var first = runtime.Instantiate(template, parent, new Vector3(11, 2, 0), Quaternion.Identity);
        var second = runtime.Instantiate(template, parent, new Vector3(12, 2, 0), Quaternion.Identity);

        Assert.NotSame(first.GetComponent<Probe>(), second.GetComponent<Probe>());
        Assert.Equal(["piece.create", "piece.enable"], first.GetComponent<Probe>()!.Journal);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Same(parent, second.Parent);
        Assert.Equal(3, built);
    }
}
