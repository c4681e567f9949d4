using System.Numerics;

namespace Tessera.Engine.Tweening;

internal enum ValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Quaternion,
    Position,
    PositionY,
    Rotation,
    LocalScale,
}

/// <summary>
/// A tween of one value, read through a getter when it starts and written through a setter every frame, or of a
/// transform property for the shortcuts. Every kind keeps its start and end in a <see cref="Vector4"/> (or a
/// quaternion) so that one pooled class serves them all.
/// </summary>
internal sealed class ValueTween(TweenService service) : TweenCore(service)
{
    private ValueKind kind;
    private Delegate? getter;
    private Delegate? setter;
    private Transform? transform;
    private Vector4 from;
    private Vector4 to;
    private Quaternion fromRotation;
    private Quaternion toRotation;

    public Ease Ease { get; set; }

    public void Set(ValueKind valueKind, Delegate? read, Delegate? write, Vector4 target, float duration)
    {
        kind = valueKind;
        getter = read;
        setter = write;
        to = target;
        Duration = duration;
        Ease = TweenService.DefaultEase;
    }

    public void Set(ValueKind valueKind, Transform shortcutOf, Vector4 target, float duration)
    {
        Set(valueKind, null, null, target, duration);
        transform = shortcutOf;
        Target = shortcutOf.SceneObject;
    }

    public void SetRotationTarget(Quaternion target) => toRotation = Quaternion.Normalize(target);

    public override void End()
    {
        base.End();
        getter = setter = null;
        transform = null;
    }

    protected override void Begin()
    {
        try
        {
            switch (kind)
            {
                case ValueKind.Float: from = new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f); break;
                case ValueKind.Vector2: from = new Vector4(((Func<Vector2>)getter!)(), 0f, 0f); break;
                case ValueKind.Vector3: from = new Vector4(((Func<Vector3>)getter!)(), 0f); break;
                case ValueKind.Color: from = ToVector(((Func<Color>)getter!)()); break;
                case ValueKind.Quaternion: fromRotation = ((Func<Quaternion>)getter!)(); break;
                case ValueKind.Position: from = new Vector4(transform!.Position, 0f); break;
                case ValueKind.PositionY: from = new Vector4(transform!.Position.Y, 0f, 0f, 0f); break;
                case ValueKind.Rotation: fromRotation = transform!.Rotation; break;
                case ValueKind.LocalScale: from = new Vector4(transform!.LocalScale, 0f); break;
            }
        }
        catch (Exception e)
        {
            Fail(e, "tween getter");
        }
    }

    protected override void Seek(float time)
    {
        float eased = Easing.Evaluate(Ease, Duration > 0f ? time / Duration : 1f);
        // Weighted this way the ends are exact: at 1 the value is the target, not a rounding away from it.
        Vector4 value = from * (1f - eased) + to * eased;
        try
        {
            switch (kind)
            {
                case ValueKind.Float: ((Action<float>)setter!)(value.X); break;
                case ValueKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(value.X, value.Y)); break;
                case ValueKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(value.X, value.Y, value.Z)); break;
                case ValueKind.Color: ((Action<Color>)setter!)(new Color(value.X, value.Y, value.Z, value.W)); break;
                case ValueKind.Quaternion: ((Action<Quaternion>)setter!)(Turn(eased)); break;
                case ValueKind.Position: transform!.Position = new Vector3(value.X, value.Y, value.Z); break;
                case ValueKind.PositionY: transform!.Position = transform.Position with { Y = value.X }; break;
                case ValueKind.Rotation: transform!.Rotation = Turn(eased); break;
                case ValueKind.LocalScale: transform!.LocalScale = new Vector3(value.X, value.Y, value.Z); break;
            }
        }
        catch (Exception e)
        {
            Fail(e, "tween setter");
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Slerp goes the short way round: 350° to 10° is a turn of +20°.</summary>
    private Quaternion Turn(float eased) => eased >= 1f ? toRotation : Quaternion.Slerp(fromRotation, toRotation, eased);

    // A value that cannot be read or written would fail again every frame: report it once and stop.
    private void Fail(Exception e, string what)
    {
        Service.Runtime.ReportError(e, Target is null ? what : $"{what} of {Target}");
        Service.Release(Root);
    }
}
