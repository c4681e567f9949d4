using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Linear alpha fades of interface elements, advanced once per frame in real time (a paused game still
/// fades). A fade-in activates its element at the start, a fade-out deactivates it at the end. Starting any
/// fade makes the root canvas group non-interactable; the end of any fade makes it interactable again.
/// </summary>
public sealed class UIDefaultAnimation : Component
{
    public List<AnimationProcess> animationProcesses = [];
    public CanvasGroup? mainCanvasGroup;

    /// <summary>One running fade.</summary>
    public sealed class AnimationProcess(CanvasGroup _mainGroup, CanvasGroup _localGroup, float _startValue, float _finishValue, float _time, Action? _func)
    {
        public readonly CanvasGroup mainGroup = _mainGroup;
        public readonly CanvasGroup localGroup = _localGroup;
        public readonly float startValue = _startValue;
        public readonly float finishValue = _finishValue;
        public readonly float time = _time;
        public readonly Action? func = _func;
        public float interpolateValue;

        public bool IsComplete => localGroup.Alpha == finishValue;
    }

    protected override void OnCreate() => mainCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public void AddProcess(SceneObject _obj, bool _state, UIManager.EnTypeUI _typeUI, Action? _func = null)
    {
        var group = _obj.GetComponent<CanvasGroup>() ?? _obj.AddComponent<CanvasGroup>();
        float time = UIManager.Instance.DurationOf(_typeUI);
        foreach (var running in animationProcesses)
            if (running.localGroup == group) return;

        var main = mainCanvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        var process = new AnimationProcess(main, group, _state ? 0f : 1f, _state ? 1f : 0f, time, _func);
        main.Interactable = false;
        group.Alpha = process.startValue;
        if (_state) _obj.SetActive(true);
        animationProcesses.Add(process);
    }

    /// <summary>A fade only from fully hidden (show) or fully shown (hide); a new canvas group counts as hidden.</summary>
    public void AddProcessOfNecessity(SceneObject _obj, bool _state, UIManager.EnTypeUI _typeUI)
    {
        var group = _obj.GetComponent<CanvasGroup>();
        if (group is null)
        {
            group = _obj.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
        }
        if (_state ? group.Alpha != 0f : group.Alpha != 1f) return;
        AddProcess(_obj, _state, _typeUI);
    }

    protected override void OnUpdate()
    {
        if (animationProcesses.Count == 0) return;
        // A fade is per-frame code, not a tween: the idle drawing would otherwise show it four frames a second.
        Runtime.MarkMoving();
        float delta = Runtime.Time.RealDeltaTime;
        // The count is read at every step: a fade started by a callback advances in this same pass.
        for (int i = 0; i < animationProcesses.Count; i++) Advance(animationProcesses[i], delta);
        for (int i = animationProcesses.Count - 1; i >= 0; i--)
            if (animationProcesses[i].IsComplete) animationProcesses.RemoveAt(i);
    }

    private void Advance(AnimationProcess process, float delta)
    {
        float t = Math.Clamp(process.interpolateValue, 0f, 1f);
        process.localGroup.Alpha = process.startValue + (process.finishValue - process.startValue) * t;
        process.interpolateValue += delta / process.time;
        if (!process.IsComplete) return;
        if (process.finishValue == 0f) process.localGroup.SceneObject.SetActive(false);
        process.mainGroup.Interactable = true;
        if (process.func is { } func) Runtime.Guard(func, this, "end of fade");
    }
}
