/*
 * Checks how scenes load, how active components are looked up and how templates are instantiated,
 * on a headless runtime that the tests step by hand. The load tests register a builder, start a
 * load and read its state and the active scene between frames. Probe components serve as evidence:
 * Journal holds lifecycle entries prefixed with Tag, so Tag is set in the AddComponent callback to
 * be there for the first entry. The staged tests share BuildInThreePieces, whose yielded values
 * become the load's progress.
 */
using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class SceneAndTemplateTests
{
    /// <summary>
    /// One piece is built per frame here: progress reads 0.25, then 0.5, then 1 once the iterator
    /// runs out, and the swap follows in the fourth frame. The fifth frame shows that a finished
    /// load stays finished.
    /// </summary>
    [Fact]
    public void AsyncLoadBuildsOverFramesUnseenThenSwapsAndKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Scenes.Register("loading", scene => scene.CreateObject("keeper").AddComponent<Probe>(p => p.Tag = "keeper"));
        runtime.Scenes.RegisterStaged("main", BuildInThreePieces);
        runtime.Scenes.Load("loading");
        var keeper = runtime.FindActive<Probe>()!;
        keeper.SceneObject.SurviveSceneLoads();
        var doomed = runtime.CreateObject("doomed").AddComponent<Probe>(p => p.Tag = "doomed");

        var load = runtime.Scenes.LoadAsync("main");
        var seen = new List<(float, bool, int)>();
        for (int frame = 0; frame < 5; frame++)
        {
            host.StepFrame();
            // Made but never woken: nothing of the new scene is found or runs before the swap.
            int awake = runtime.Scenes.Active.Name == "main" ? runtime.Scenes.Active.Roots.Count : 0;
            seen.Add((load.Progress, load.IsDone, awake));
        }

        Assert.Equal([(0.25f, false, 0), (0.5f, false, 0), (1f, false, 0), (1f, true, 3), (1f, true, 3)], seen);
        Assert.True(keeper.IsAlive());
        Assert.False(doomed.IsAlive());
        // The test still holds the destroyed component, so its journal can be read after the swap.
        Assert.Contains("doomed.destroy", doomed.Journal);
        Assert.Equal(["menu0.create", "menu0.enable", "menu0.start"], runtime.Scenes.Active.Roots[0].GetComponent<Probe>()!.Journal.Take(3));
    }

    [Fact]
    public void AsyncLoadWaitsForActivationAndTakesSeveralPiecesWithinABudget()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Scenes.RegisterStaged("main", BuildInThreePieces);
        // Ten seconds is far more than three small pieces need, so one frame prepares the whole
        // scene.
        runtime.Scenes.LoadBudgetPerFrame = TimeSpan.FromSeconds(10);
        var load = runtime.Scenes.LoadAsync("main");
        // Set before the first step, so the prepared scene is held back until the flag is turned
        // on again.
        load.AllowSceneActivation = false;

        host.StepFrame();
        Assert.True(load.IsPrepared);
        host.StepFrames(3);
        Assert.False(load.IsDone);
        Assert.NotEqual("main", runtime.Scenes.Active.Name);

        load.AllowSceneActivation = true;
        host.StepFrame();
        Assert.True(load.IsDone);
        Assert.Equal("main", runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// No frame is stepped here: Load has to run the staged builder to its end before it returns,
    /// with the roots already live.
    /// </summary>
    [Fact]
    public void AStagedSceneLoadsAtOnceToo()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.RegisterStaged("main", BuildInThreePieces);
        var scene = host.Runtime.Scenes.Load("main");
        Assert.Equal(3, scene.Roots.Count);
        Assert.All(scene.Roots, r => Assert.True(r.IsLive));
    }

    private static IEnumerable<float> BuildInThreePieces(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i shared by its closures; the copy gives each callback its own
            // number whenever it runs.
            int n = i;
            scene.CreateObject("menu" + n).AddComponent<Probe>(p => p.Tag = "menu" + n);
            // The third piece yields nothing, so a progress of 1 comes from the iterator ending,
            // not from a yielded value.
            if (i < 2) yield return (i + 1) * 0.25f;
        }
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
        // Counts factory runs: one for template.Root and one for each of the two Instantiate calls
        // make 3.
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
        // The position is in world space: under a parent at (10, 0, 0), world (11, 2, 0) becomes
        // local (1, 2, 0).
        var first = runtime.Instantiate(template, parent, new Vector3(11, 2, 0), Quaternion.Identity);
        var second = runtime.Instantiate(template, parent, new Vector3(12, 2, 0), Quaternion.Identity);

        Assert.NotSame(first.GetComponent<Probe>(), second.GetComponent<Probe>());
        // No frame has been stepped yet, so there is no start entry.
        Assert.Equal(["piece.create", "piece.enable"], first.GetComponent<Probe>()!.Journal);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Same(parent, second.Parent);
        Assert.Equal(3, built);
    }
}
