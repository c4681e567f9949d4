namespace Tessera.Engine;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> is the share of the scene's building done so far, from 0 to
/// 1; it reaches 1 when the scene is built and waits to be swapped in. The swap happens at the start of a later
/// frame, once <see cref="AllowSceneActivation"/> is true; then <see cref="IsDone"/> turns true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>False holds the built scene back (behind a loading bar that has not caught up yet).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene's objects have all been made; the swap waits only for <see cref="AllowSceneActivation"/>.</summary>
    public bool IsPrepared => Progress >= 1f;

    public event Action<SceneLoadOperation>? Completed;

    internal void Report(float progress)
    {
        // Never backwards, never past 1 before the builder has really finished.
        if (float.IsFinite(progress)) Progress = Math.Clamp(MathF.Max(Progress, progress), 0f, Prepared);
    }

    internal void MarkPrepared() => Progress = 1f;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    /// <summary>Below 1: a builder's own report never claims the scene is complete.</summary>
    private const float Prepared = 0.999f;
}
