using System.Numerics;
using Tessera.Engine.Input;

namespace Tessera.Engine.UI;

/// <summary>
/// Buttons reached without a pointer, as a controller or the keyboard reaches them: the arrows move the focus to
/// the nearest button in that direction that a tap at its centre would reach (so nothing under a window or a
/// shade; a button scrolled out of a list's view counts while the list itself can be reached, and is scrolled
/// into view when focused), and Enter presses it. The focus shows from the first arrow or Enter until the pointer is used again;
/// a component that owns the arrows (<see cref="IOwnsArrowKeys"/>) keeps them.
/// </summary>
public sealed class FocusNavigator(EventSystem events)
{
    private readonly List<(Button Button, Vector2 Centre, Rect Screen, ScrollView? List, float Scale)> reachable = [];
    private readonly List<UiNode> nodes = [];

    public Button? Focused { get; private set; }

    /// <summary>The ring drawn around the focused button.</summary>
    public Color RingColor { get; set; } = new(1f, 0.83f, 0.23f, 1f);
    public float RingPixels { get; set; } = 4f;

    /// <summary>The focus is being used and is drawn.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Where the focused button stands on screen, for its ring.</summary>
    public Rect FocusedScreenRect { get; private set; }

    internal void Navigate()
    {
        var input = events.Runtime.Input;
        if (input.PointerPressed) IsShown = false;
        var direction = Direction(input);
        bool confirm = input.GetKeyDown(Key.Enter);
        if (direction == Vector2.Zero && !confirm)
        {
            if (IsShown) Follow();
            return;
        }
        if (events.Runtime.FindActive<IOwnsArrowKeys>(static owner => owner.OwnsArrowKeys) is not null)
        {
            IsShown = false;
            return;
        }
        CollectReachable();
        int current = IndexOfFocused();
        if (!IsShown || current < 0)
        {
            // The first press only shows where the focus is.
            current = First();
            IsShown = current >= 0;
        }
        else if (direction != Vector2.Zero)
        {
            current = Toward(current, direction);
        }
        else if (confirm)
        {
            // The screen the press opens must not take the same press for its own.
            input.ConsumeKeyDown(Key.Enter);
            Focused!.Click();
            return;
        }
        Focused = current >= 0 ? reachable[current].Button : null;
        if (current < 0) return;
        FocusedScreenRect = reachable[current].Screen;
        if (reachable[current].List is { } list) Reveal(list, reachable[current].Screen, reachable[current].Scale);
    }

    /// <summary>Scrolls <paramref name="list"/> so the element at <paramref name="screen"/> stands wholly inside its view.</summary>
    private static void Reveal(ScrollView list, Rect screen, float scale)
    {
        if (list.GetComponent<UiRect>() is not { } viewport || scale <= 0f) return;
        var view = viewport.PixelRect;
        // Window pixels grow downwards; the offset grows as the content moves up.
        float below = screen.Y + screen.Height - (view.Y + view.Height);
        float above = view.Y - screen.Y;
        if (below > 0f) list.ScrollTo(list.Offset + below / scale);
        else if (above > 0f) list.ScrollTo(list.Offset - above / scale);
    }

    private static Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down)) return Vector2.UnitY;
        return Vector2.Zero;
    }

    /// <summary>Keeps the ring on its button as the layout moves, and lets go of one that is gone.</summary>
    private void Follow()
    {
        CollectReachable();
        int current = IndexOfFocused();
        if (current < 0)
        {
            Focused = null;
            IsShown = false;
            return;
        }
        FocusedScreenRect = reachable[current].Screen;
    }

    private int IndexOfFocused()
    {
        for (int i = 0; i < reachable.Count; i++)
            if (reachable[i].Button == Focused) return i;
        return -1;
    }

    private void CollectReachable()
    {
        reachable.Clear();
        var canvases = events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            UiTree.Collect(canvas, nodes);
            foreach (var node in nodes)
            {
                if (!node.Interactable || node.Object.GetComponent<Button>() is not { IsActiveAndEnabled: true, IsInteractable: true } button) continue;
                var screen = canvas.CanvasToScreen(node.CanvasRect);
                var centre = new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f);
                var list = node.Clip is null ? null : node.Object.GetComponentInParent<ScrollView>();
                bool reached = Reaches(events.Raycast(centre).Target, node.Object)
                    || list is not null && !node.Clip!.Value.Contains(node.CanvasRect.Center) && ListReachable(list);
                if (reached) reachable.Add((button, centre, screen, list, canvas.ScaleFactor));
            }
        }
    }

    /// <summary>The list's view is not under a window or a shade: a tap at its middle lands in it.</summary>
    private bool ListReachable(ScrollView list)
    {
        if (list.GetComponent<UiRect>() is not { } viewport) return false;
        var view = viewport.PixelRect;
        return Reaches(events.Raycast(new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f)).Target, list.SceneObject);
    }

    private static bool Reaches(SceneObject? hit, SceneObject button)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == button) return true;
        return false;
    }

    /// <summary>Where a focus starts: the button nearest the top left, reading order.</summary>
    private int First()
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            float score = reachable[i].Centre.Y * 4f + reachable[i].Centre.X;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>The nearest button ahead in <paramref name="direction"/>, a step sideways costing twice a step ahead; the same one when none is.</summary>
    private int Toward(int from, Vector2 direction)
    {
        var origin = reachable[from].Centre;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (i == from) continue;
            var offset = reachable[i].Centre - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }
}
