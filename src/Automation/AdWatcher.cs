using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Platform.Ads;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Automation;

/// <summary>
/// Deals with an advert on screen as a player would, through the pointer: it waits for a video's countdown and
/// then presses its close button, or closes the video early on purpose (no reward), and closes an interstitial
/// once its button has appeared. Yield <see cref="Watch"/> from a routine whenever <see cref="AdOnScreen"/>.
/// </summary>
public sealed class AdWatcher(Runtime runtime, Random random)
{
    /// <summary>Real seconds a video closed early on purpose is watched first.</summary>
    public const float EarlyCloseSeconds = 1f;

    /// <summary>Share 0..1 of videos closed before their end.</summary>
    public float EarlyCloseShare { get; set; }

    public int VideosWatched { get; private set; }
    public int VideosClosedEarly { get; private set; }
    public int InterstitialsClosed { get; private set; }

    public bool AdOnScreen => AdNetwork.Of(runtime).IsShowing;

    /// <summary>Waits as the advert on screen asks, then presses its close button; ends when no advert is up.</summary>
    public IEnumerator Watch()
    {
        var network = AdNetwork.Of(runtime);
        while (network.Showing is { } format)
        {
            bool early = format == AdFormat.Rewarded && random.NextDouble() < EarlyCloseShare;
            while (network.IsShowing && !(format == AdFormat.Rewarded
                ? early ? network.ShownSeconds >= EarlyCloseSeconds : network.VideoEnded
                : network.CanClose))
                yield return Wait.EndOfFrame;
            if (!network.IsShowing) continue;
            yield return Tap(runtime, network.View.CloseButton);
            if (network.IsShowing) continue;
            if (format == AdFormat.Interstitial) InterstitialsClosed++;
            else if (early) VideosClosedEarly++;
            else VideosWatched++;
        }
    }

    /// <summary>A press and a release over the middle of an interface element, a frame apart.</summary>
    public static IEnumerator Tap(Runtime runtime, SceneObject element)
    {
        var point = element.GetComponent<UiRect>() is { } rect ? rect.PixelRect.Center : Vector2.Zero;
        runtime.Input.SetPointer(point, true);
        yield return Wait.EndOfFrame;
        runtime.Input.SetPointer(point, false);
        yield return Wait.EndOfFrame;
    }
}
