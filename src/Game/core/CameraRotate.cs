using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Lets the player tilt the view of the board by dragging, within limits, and springs it back on release. It
/// turns the camera's pivot, so the camera's own pose, which the level controller moves, is left alone.
/// </summary>
public sealed class CameraRotate : Component, IDragHandler, IEndDragHandler
{
    // Angles read back lie in 0–360; above this they are tilts the other way.
    private const float NegativeFrom = 300f;
    private const float SpringBackSeconds = 0.5f;

    public Transform cameraParent = null!;

    /// <summary>While it carries a piece the view holds still, so the cell aimed at stays under the finger.</summary>
    public ItemMove? itemMove;

    /// <summary>Degrees of turn per pixel of drag per second of frame time.</summary>
    public float speed = 10f;

    /// <summary>Largest tilt about x, either way, in degrees; meant to stay well below 60.</summary>
    public float maxRotateX;

    /// <summary>Largest tilt about z, either way, in degrees.</summary>
    public float maxRotateZ;

    private Tween springBack;

    public void OnDrag(PointerEventData _eventData)
    {
        if (itemMove is { IsCarrying: true }) return;
        // A new drag takes the view from the spring-back of the last one.
        springBack.Kill();
        Tilt(_eventData.Delta);
    }

    public void OnEndDrag(PointerEventData _eventData)
    {
        if (cameraParent.LocalRotation == Quaternion.Identity) return;
        springBack = Runtime.Tweens.Rotate(cameraParent, Vector3.Zero, SpringBackSeconds);
    }

    /// <summary>A vertical drag tilts the board towards or away from the player, a horizontal one rolls it.</summary>
    internal void Tilt(Vector2 _delta)
    {
        var turn = new Vector3(-_delta.Y, 0f, _delta.X) * Runtime.Time.DeltaTime * speed;
        cameraParent.LocalRotation *= Rotations.FromEuler(turn);
        var angles = cameraParent.EulerAngles;
        cameraParent.EulerAngles = new Vector3(
            Math.Clamp(Signed(angles.X), -maxRotateX, maxRotateX),
            0f,
            Math.Clamp(Signed(angles.Z), -maxRotateZ, maxRotateZ));
    }

    private static float Signed(float angle) => angle > NegativeFrom ? angle - 360f : angle;
}
