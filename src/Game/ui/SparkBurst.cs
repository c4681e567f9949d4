using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// A burst of small rounded sparks thrown out from the middle of an element, fading as they fly: an interface
/// moment (a category opening) that the 3D particles, drawn under the interface, cannot give. It sits on a
/// rectangle over the screen, drawn after it, so no sibling covers the sparks. They are made on the first burst
/// and kept for the next.
/// </summary>
public sealed class SparkBurst : Component
{
    public int count = 18;
    public float size = 34f;
    public float distance = 360f;
    public float seconds = 0.7f;
    public List<Color> colours = [Color.White];

    private readonly List<(UiRect Rect, Image Image)> sparks = [];

    /// <summary>Throws the sparks out from the middle of <paramref name="_from"/>.</summary>
    public void Play(UiRect _from)
    {
        while (sparks.Count < count) sparks.Add(MakeSpark(sparks.Count));
        var own = GetComponent<UiRect>()!.CanvasRect;
        var at = _from.CanvasRect;
        var origin = at.Min + at.Size / 2f - (own.Min + own.Size / 2f);
        var tweens = Runtime.Tweens;
        for (int i = 0; i < count; i++)
        {
            var (rect, image) = sparks[i];
            // Evenly round the circle, each a little off, so no two bursts look alike.
            float angle = MathF.Tau * (i + Runtime.Random.Range(-0.3f, 0.3f)) / count;
            float reach = distance * Runtime.Random.Range(0.55f, 1f);
            var colour = colours.Count > 0 ? colours[i % colours.Count] : Color.White;
            rect.AnchoredPosition = origin;
            rect.Transform.LocalScale = Vector3.One;
            image.Color = colour;
            rect.SceneObject.SetActive(true);
            var target = origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            tweens.Sequence()
                .Append(tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, target, seconds).SetEase(Ease.OutCubic))
                .Join(tweens.To(() => image.Color, c => image.Color = c, colour.WithAlpha(0f), seconds))
                .Join(tweens.Scale(rect.Transform, new Vector3(0.4f), seconds))
                .AppendCallback(() => rect.SceneObject.SetActive(false))
                .SetTarget(rect.SceneObject);
        }
    }

    private (UiRect, Image) MakeSpark(int index)
    {
        var obj = SceneObject.CreateChild("Spark " + index);
        var rect = obj.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f);
            r.SizeDelta = new Vector2(size);
        });
        var image = obj.AddComponent<Image>(i =>
        {
            i.CornerRadius = size / 2f;
            i.RaycastTarget = false;
        });
        obj.SetActive(false);
        return (rect, image);
    }
}
