using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// A pointing hand on the interface that points at objects of the 3D scene, mapped through the camera each time
/// it is placed, so it stays on them while they move or the camera tilts. As the moving hand it slides, once a
/// second and over and over, from one object to another; as the idle hand it sits on one object every frame.
/// </summary>
public sealed class TutorialHand : Component
{
    private const float SlideSeconds = 1f;

    /// <summary>Closer than this (world units) the held piece is nearly there: the picture hides, the slide goes on.</summary>
    private const float ShowDistance = 1.5f;

    private Transform? startPosition;
    private Transform? finishPosition;

    /// <summary>The rectangle the hand is placed on; its size is what viewport points are scaled to.</summary>
    public UiRect canvas = null!;

    /// <summary>The hand's rectangle, placed by its anchored position from the canvas centre.</summary>
    public UiRect handTransform = null!;

    /// <summary>The hand picture, hidden without switching the hand off.</summary>
    public Image icon = null!;
    public Camera cam = null!;

    private Tween tween;
    private Transform? idleTargetTransform;
    private UiRect? idleTargetRect;
    private Vector2 handPosition;

    public bool IsSliding => tween.IsActive;

    public void StartAnimation(Transform _startPosition, Transform _finishPosition)
    {
        startPosition = _startPosition;
        finishPosition = _finishPosition;
        SceneObject.SetActive(true);
        StartAnimation();
    }

    public void SetIdleTarget(Transform? _transform) => idleTargetTransform = _transform;

    /// <summary>Rests on an element of the interface instead (a gallery tile), shown only while it is.</summary>
    public void SetIdleTarget(UiRect? _rect) => idleTargetRect = _rect;

    public void StopAnimation()
    {
        SceneObject.SetActive(false);
        tween.Kill();
    }

    private void StartAnimation()
    {
        // Two loops driving one hand would fight over it: the slide under way gives way to the new one.
        tween.Kill();
        if (startPosition is null || finishPosition is null || !startPosition.SceneObject.IsAlive() || !finishPosition.SceneObject.IsAlive())
            return;
        var p0 = GetUIPosition(startPosition.Position);
        var p1 = GetUIPosition(finishPosition.Position);
        handTransform.AnchoredPosition = p0;
        handPosition = p0;
        tween = Runtime.Tweens.To(() => handPosition, value => handPosition = value, p1, SlideSeconds)
            .OnUpdate(FollowSlide)
            .SetTarget(SceneObject)
            .OnComplete(StartAnimation);
    }

    private void FollowSlide()
    {
        handTransform.AnchoredPosition = handPosition;
        if (startPosition is null || finishPosition is null) return;
        icon.Enabled = Vector3.Distance(startPosition.Position, finishPosition.Position) > ShowDistance;
    }

    private Vector2 GetUIPosition(Vector3 _worldPosition)
    {
        var v = cam.WorldToViewportPoint(_worldPosition);
        var s = new Vector2(canvas.Width, canvas.Height);
        return new Vector2(v.X * s.X - s.X * 0.5f, v.Y * s.Y - s.Y * 0.5f);
    }

    protected override void OnUpdate()
    {
        if (idleTargetRect is { } rect && rect.SceneObject.IsAlive())
        {
            var at = rect.CanvasRect;
            handTransform.AnchoredPosition = at.Min + at.Size / 2f - canvas.CanvasRect.Size / 2f;
            // It points only at what a tap would reach: under a window or a shade it waits out of sight.
            icon.Enabled = rect.SceneObject.ActiveInHierarchy && Reachable(rect);
        }
        else if (idleTargetTransform is { } target && target.SceneObject.IsAlive())
            handTransform.AnchoredPosition = GetUIPosition(target.Position);
    }

    private bool Reachable(UiRect _rect)
    {
        var pixels = _rect.PixelRect;
        for (var hit = Runtime.Ui.Raycast(pixels.Center).Target; hit is not null; hit = hit.Parent)
            if (hit == _rect.SceneObject) return true;
        return false;
    }
}
