using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// For the start-up benchmark: with <see cref="Variable"/> set, the program writes one line to standard output
/// at each moment of the start it times ("startup: loading-frame", "startup: gallery-interactive"); the
/// benchmark stamps them as they arrive (with the moments between, <see cref="StartupTimeline"/>). Without the
/// variable nothing is added to the game.
/// </summary>
public sealed class StartupMarks : Component
{
    public const string Variable = StartupTimeline.Variable;
    public const string LoadingFrame = "startup: loading-frame";
    public const string GalleryInteractive = "startup: gallery-interactive";

    private bool told;

    public static bool Wanted => StartupTimeline.Wanted;

    public static void Tell(string _mark) => Console.Out.WriteLine(_mark);

    protected override void OnUpdate()
    {
        if (told || Runtime.FindActive<UIManager>() is not { mainScreen: { } gallery } manager) return;
        // Interactive: shown, faded in, and no transition holding the input.
        if (manager.CurrentScreen != gallery || !gallery.ActiveInHierarchy || !EventSystem.GroupsAllowInteraction(gallery)) return;
        if (gallery.GetComponent<CanvasGroup>() is { Alpha: < 1f }) return;
        told = true;
        Tell(GalleryInteractive);
    }
}
