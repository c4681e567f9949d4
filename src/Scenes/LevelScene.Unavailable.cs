using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

// Offers a rewarded video pays for, greyed with a small "no video" mark while none is ready, and the grey of a
// switch that is off, from content/screens/unavailable.json.
public sealed partial class LevelScene
{
    public const string NoVideoMarkText = "offer.noVideoMark";

    private UnavailableLook? unavailable;

    private UnavailableLook Unavailable => unavailable ??= UnavailableLook.LoadFromContent(runtime.Device.ContentDirectory);

    /// <summary>
    /// Greys <paramref name="look"/> and shows the mark on its corner (or on <paramref name="markOn"/>'s) while no
    /// video is ready, and answers taps of <paramref name="button"/> then; <paramref name="host"/> (else the look)
    /// is active exactly while the offer is on screen.
    /// </summary>
    private void VideoOffer(SceneObject look, Button button, SceneObject? host = null, SceneObject? markOn = null)
    {
        var style = Unavailable;
        var mark = Child(markOn ?? look, "No Video Mark", style.MarkBox);
        Panel(mark, style.MarkColor, style.MarkRadius, shadow: true);
        InterfaceTexts.Localize(Label(mark, "Text", style.MarkText).SceneObject, NoVideoMarkText);
        mark.SetActive(false);
        var grey = GreyOut(look);
        grey.mark = mark;
        (host ?? look).AddComponent<VideoOffer>(o =>
        {
            o.button = button;
            o.look = grey;
        });
    }

    private GreyOut GreyOut(SceneObject obj) => obj.AddComponent<GreyOut>(g =>
    {
        g.greyBase = Unavailable.GreyBase;
        g.greyFromBrightness = Unavailable.GreyFromBrightness;
        g.pictureFade = Unavailable.PictureFade;
    });
}
