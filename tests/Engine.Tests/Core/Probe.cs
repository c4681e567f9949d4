/*
 * Records the callbacks a component receives, so that tests can compare their order. Notes are
 * written as tag and moment, such as "a.start", and optional hooks let a test act inside OnCreate
 * or OnUpdate. Steps supplies a routine that notes the frame number around each wait.
 */
using System.Collections;
using Tessera.Engine;

namespace Tessera.Engine.Tests.Core;

/// <summary>A component that writes each moment it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Each probe has its own list unless a test assigns a common one.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";
    public Action<Probe>? OnCreateDoes { get; set; }
    public Action<Probe>? OnUpdateDoes { get; set; }

    private void Note(string moment) => Journal.Add($"{Tag}.{moment}");

    protected internal override void OnCreate()
    {
        Note("create");
        // The note comes first, so a hook that throws still leaves its entry.
        OnCreateDoes?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        Note("update");
        OnUpdateDoes?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"pause:{paused}");

    /// <summary>
    /// Being an iterator, it writes nothing until it is first advanced. Its entries carry no tag.
    /// </summary>
    public IEnumerator Steps(params object?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            Journal.Add($"step{i}@{Runtime.Time.FrameCount}");
            yield return waits[i];
        }
        Journal.Add($"end@{Runtime.Time.FrameCount}");
    }
}
