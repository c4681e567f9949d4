using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// A file dropped onto the window while the gallery is up becomes a picture of the player's own, through the
/// same dialog as a typed path: a refusal opens the dialog with its message. Only the first file of a drop is taken.
/// </summary>
public sealed class PictureDrop : Component
{
    public PictureDialog? dialog;

    protected override void OnUpdate()
    {
        var dropped = Runtime.Input.DroppedFiles;
        if (dropped.Count == 0 || dialog is null) return;
        if (!dialog.IsOpen) dialog.Open();
        dialog.Take(dropped[0]);
    }
}
