/*
 * Checks that an exception in an update, a delayed call or a routine is caught, logged as an error
 * and passed to the UnhandledError event, while other components carry on. One component fails in
 * all three ways and a second one only counts its updates.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

public class FaultIsolationTests
{
    [Fact]
    public void AThrowingCallbackEndsOnlyItselfAndIsReported()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var errors = new List<string>();
        var hooked = new List<string>();
        runtime.Log.Written += line => { if (line.Level == LogLevel.Error) errors.Add(line.Text); };
        runtime.UnhandledError += (e, where) => hooked.Add(e.Message);

        var bad = runtime.CreateObject("bad").AddComponent<Probe>(p => p.OnUpdateDoes = _ => throw new InvalidOperationException("update broke"));
        var good = runtime.CreateObject("good").AddComponent<Probe>(p => p.Tag = "good");
        bad.Schedule("boom", 0f, () => throw new InvalidOperationException("call broke"));
        bad.StartRoutine(Failing());

        host.StepFrames(2);

        // The routine fails inside StartRoutine, before any frame. The update fails in both
        // frames, but the delayed call only once.
        Assert.Equal(["routine broke", "update broke", "call broke", "update broke"], hooked);
        Assert.Equal(4, errors.Count);
        Assert.Contains("OnUpdate of Probe on bad", errors[1]);
        Assert.Equal(2, good.Journal.Count(s => s == "good.update"));

        static System.Collections.IEnumerator Failing()
        {
            throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162
            // Never reached, but a yield makes this an iterator, so the throw waits for the first
            // step.
            yield break;
#pragma warning restore CS0162
        }
    }
}
