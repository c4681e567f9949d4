using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Shows and hides an element with its own animator instead of a fade: the triggers "show" and "hide" play
/// clips authored one second long, stretched to the requested time through the "speed" parameter; the end
/// of either clip comes back as <see cref="AnimationComplete"/>. Input is locked from the start of a clip to
/// its end, like a fade.
/// </summary>
public sealed class UIOverrideAnimation : Component
{
    public UiAnimator? animator;
    public Action? func;

    private UiAnimator? listenedTo;

    public bool IsShow { get; private set; } = true;

    public void PlayAnimationShow(float _time, Action? _func = null)
    {
        var clips = Animator();
        func = _func;
        LockInput(true);
        SceneObject.SetActive(true);
        Play(clips, _time, "show");
        IsShow = true;
    }

    public void PlayAnimationHide(float _time)
    {
        var clips = Animator();
        LockInput(true);
        IsShow = false;
        // An inactive element's animator never runs, so its clip would never end and input would stay locked.
        if (!SceneObject.ActiveInHierarchy)
        {
            AnimationComplete();
            return;
        }
        Play(clips, _time, "hide");
    }

    public void AnimationComplete()
    {
        if (!IsShow) SceneObject.SetActive(false);
        LockInput(false);
        if (IsShow && func is { } callback) Runtime.Guard(callback, this, "end of show clip");
    }

    private UiAnimator? Animator()
    {
        animator ??= GetComponent<UiAnimator>();
        if (animator is not null && listenedTo != animator)
        {
            // The clips' end event: the last frame of either clip calls back here.
            animator.ClipEnded += _ => AnimationComplete();
            listenedTo = animator;
        }
        return animator;
    }

    private static void Play(UiAnimator? clips, float time, string trigger)
    {
        if (clips is null) return;
        clips.SetFloat(UiAnimator.SpeedParameter, 1f / time);
        clips.SetTrigger(trigger);
    }

    private static void LockInput(bool locked)
    {
        if (UIManager.Instance.GetComponent<CanvasGroup>() is { } root) root.Interactable = !locked;
    }
}
