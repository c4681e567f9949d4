using Tessera.Engine.Storage;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs the real engine without a window, GPU or sound card, frame by frame with a fixed step and physics on one
/// thread, so that runs repeat exactly and tests and tools can drive time and input and read the state in between.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(int seed = 1, float step = DefaultStep, IKeyValueStore? store = null)
    {
        Runtime = new Runtime(seed, store);
        // One solver thread and a fixed solving order: the same inputs give the same pile in every run and process.
        Runtime.Physics.MultiThreaded = false;
        Runtime.Physics.Deterministic = true;
        Step = step;
        // There is no desktop to open an address or a shared folder in: what would have been opened is logged.
        Runtime.Device.StartProcess = start => Runtime.Log.Info($"headless: not opening {string.Join(" ", start.ArgumentList)} ({start.FileName})");
        // Tests and tools that set no data folder write into a throwaway one, never into the player's.
        Runtime.Device.DefaultDataDirectory = () => scratch ??= Directory.CreateTempSubdirectory("tessera-headless").FullName;
    }

    private string? scratch;

    public Runtime Runtime { get; }

    /// <summary>Real seconds that each frame lasts.</summary>
    public float Step { get; set; }

    public void StepFrame() => Runtime.Frame(Step);

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Step);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed by the wall clock (also while the app is suspended).</summary>
    public void AdvanceSeconds(float seconds)
    {
        double until = Runtime.Time.WallTime + seconds - 1e-6;
        while (Runtime.Time.WallTime < until) Runtime.Frame(Step);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(Step);
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (scratch is null) return;
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // A crash report still being written by a worker; the system cleans its temporary folder.
        }
    }
}
