using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Automation;

/// <summary>
/// A restless finger on the level: presses over the basket, drags for a few frames to anywhere in the window and
/// lets go, over and over, through the real pointer path. It never aims at a hint, so it places pieces only by
/// chance; it is there to shove the pile about.
/// </summary>
public sealed class RandomDrags : Component
{
    private const int MaxDragFrames = 20;

    public int seed = 1;

    private Random random = null!;

    /// <summary>Drags begun; presses that found a piece are the game's to count.</summary>
    public int Drags { get; private set; }

    protected override void OnStart()
    {
        random = new Random(seed);
        StartRoutine(Drag());
    }

    private IEnumerator Drag()
    {
        var input = Runtime.Input;
        while (true)
        {
            var from = OverTheBasket();
            var to = new Vector2(random.NextSingle(), random.NextSingle()) * Runtime.ScreenSize;
            input.SetPointer(from, false);
            yield return Wait.EndOfFrame;
            input.SetPointer(from, true);
            Drags++;
            yield return Wait.EndOfFrame;
            int frames = 1 + random.Next(MaxDragFrames);
            for (int k = 1; k <= frames; k++)
            {
                input.SetPointer(Vector2.Lerp(from, to, k / (float)frames), true);
                yield return Wait.EndOfFrame;
            }
            input.SetPointer(to, false);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A screen point over the basket's floor or the pile on it.</summary>
    private Vector2 OverTheBasket()
    {
        var game = GameManager.Instance;
        if (game.basketShape is not { } shape || Camera.Main(Runtime) is not { } camera)
            return new Vector2(random.NextSingle(), random.NextSingle()) * Runtime.ScreenSize;
        var inner = shape.Inner;
        var local = new Vector3((random.NextSingle() - 0.5f) * inner.X, random.NextSingle() * inner.Y * 2f, (random.NextSingle() - 0.5f) * inner.Z);
        var p = camera.WorldToScreenPoint(shape.Transform.TransformPoint(local));
        return new Vector2(p.X, p.Y);
    }
}
