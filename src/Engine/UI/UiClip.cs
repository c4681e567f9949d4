/*
 * Collects time-stamped keys per channel through chainable calls and writes their values at a
 * given time onto a scene object. Insert keeps each list sorted by time, which Length and Sample
 * rely on, so keys added straight to the public lists must keep that order. A channel without keys
 * leaves the object's own value alone.
 */
using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// A keyframed clip of one element: any of its alpha (through its canvas group), uniform scale and anchored
/// position, each interpolated linearly between keys. Its length is its last key's time.
/// </summary>
public sealed class UiClip(string name)
{
    public string Name { get; } = name;
    public List<(float Time, float Value)> Alpha { get; } = [];
    public List<(float Time, float Value)> Scale { get; } = [];
    public List<(float Time, Vector2 Value)> Position { get; } = [];

    public float Length => MathF.Max(Last(Alpha), MathF.Max(Last(Scale), Position.Count == 0 ? 0f : Position[^1].Time));

    public UiClip AlphaKey(float time, float value) { Insert(Alpha, time, value); return this; }
    public UiClip ScaleKey(float time, float value) { Insert(Scale, time, value); return this; }
    public UiClip PositionKey(float time, Vector2 value) { Insert(Position, time, value); return this; }

    internal void Apply(SceneObject obj, float time)
    {
        if (Alpha.Count > 0)
            (obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>()).Alpha = Sample(Alpha, time, float.Lerp);
        if (Scale.Count > 0)
        {
            float s = Sample(Scale, time, float.Lerp);
            obj.Transform.LocalScale = new Vector3(s, s, obj.Transform.LocalScale.Z);
        }
        // Without a UiRect the position keys are skipped silently, whereas a missing CanvasGroup
        // is added above.
        if (Position.Count > 0 && obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = Sample(Position, time, Vector2.Lerp);
    }

    private static float Last(List<(float Time, float Value)> keys) => keys.Count == 0 ? 0f : keys[^1].Time;

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        // Strictly greater puts a key after those of equal time, making a jump: at that time the
        // earlier value shows, just past it the later.
        int at = keys.FindIndex(k => k.Time > time);
        keys.Insert(at < 0 ? keys.Count : at, (time, value));
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float time, Func<T, T, float, T> lerp)
    {
        // Needs at least one key, which Apply checks; times outside the keys hold the nearest end
        // value.
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            // Keys (0, 0) and (0.5, 1) at time 0.25 give fraction 0.5.
            return t1 <= t0 ? v1 : lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
