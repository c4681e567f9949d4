using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// For the start-up benchmark: with <see cref="Variable"/> set, the program writes one line to standard output
/// at each moment of the start it times (<see cref="LoadingFrame"/> and the others below); the benchmark stamps
/// them as they arrive (with the moments between, <see cref="StartupTimeline"/>). Made right after the loading
/// scene's first frame, and kept over the scene change. Without the variable nothing is added to the game.
/// </summary>
public sealed class StartupMarks : Component
{
    public const string Variable = StartupTimeline.Variable;
    public const string LoadingFrame = "startup: loading-frame";

    /// <summary>Ten frames after the loading scene's first: the earliest its bar can stand full, one tenth a frame.</summary>
    public const string TenBarFrames = "startup: ten-bar-frames";

    /// <summary>The gallery's first frame on screen, as its fade in begins.</summary>
    public const string GalleryDrawn = "startup: gallery-drawn";
    public const string GalleryInteractive = "startup: gallery-interactive";

    /// <summary>Frames of the loading bar between its first frame and a full bar.</summary>
    public const int BarFrames = 10;

    private int frames;
    private bool drawnTold, interactiveTold;

    public static bool Wanted => StartupTimeline.Wanted;

    public static void Tell(string _mark) => Console.Out.WriteLine(_mark);

    protected override void OnUpdate()
    {
        if (++frames == BarFrames) Tell(TenBarFrames);
        if (interactiveTold || Runtime.FindActive<UIManager>() is not { mainScreen: { } gallery } manager) return;
        if (manager.CurrentScreen != gallery || !gallery.ActiveInHierarchy) return;
        if (!drawnTold)
        {
            drawnTold = true;
            Tell(GalleryDrawn);
        }
        // Interactive: shown, faded in, and no transition holding the input.
        if (!EventSystem.GroupsAllowInteraction(gallery)) return;
        if (gallery.GetComponent<CanvasGroup>() is { Alpha: < 1f }) return;
        interactiveTold = true;
        Tell(GalleryInteractive);
    }
}
