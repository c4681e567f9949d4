namespace Tessera.Engine.UI;

/// <summary>
/// Plays an element's clips: a trigger starts the clip registered under its name (restarting it if it runs),
/// the float parameter "speed" scales the playback rate, and <see cref="ClipEnded"/> fires once on the frame a
/// clip reaches its end, with the clip's last values applied. Clips advance in real time, so an interface
/// transition finishes (and gives the input back) even while the game's time scale is 0.
/// </summary>
public sealed class UiAnimator : Component
{
    public const string SpeedParameter = "speed";

    private readonly Dictionary<string, UiClip> clipsByTrigger = [];
    private readonly Dictionary<string, float> floats = new() { [SpeedParameter] = 1f };
    private UiClip? playing;
    private float clipTime;

    /// <summary>Listeners get the clip that ended, in the order they were added.</summary>
    public event Action<UiClip>? ClipEnded;

    public UiClip? Playing => playing;

    public UiAnimator AddClip(string trigger, UiClip clip)
    {
        clipsByTrigger[trigger] = clip;
        return this;
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetTrigger(string name)
    {
        if (!clipsByTrigger.TryGetValue(name, out var clip))
        {
            Runtime.Log.Warning($"{SceneObject.Name}: no clip for trigger '{name}'");
            return;
        }
        playing = clip;
        clipTime = 0f;
        clip.Apply(SceneObject, 0f);
    }

    protected internal override void OnUpdate()
    {
        if (playing is null) return;
        // Per-frame code, not a tween: without this the idle drawing would show the clip four frames a second.
        Runtime.MarkMoving();
        clipTime += Runtime.Time.RealDeltaTime * GetFloat(SpeedParameter);
        var clip = playing;
        clip.Apply(SceneObject, clipTime);
        if (clipTime < clip.Length) return;
        playing = null;
        if (ClipEnded is null) return;
        foreach (var listener in ClipEnded.GetInvocationList())
            Runtime.Guard(() => ((Action<UiClip>)listener)(clip), this, $"end of clip {clip.Name}");
    }
}
