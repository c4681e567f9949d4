/*
 * Open stores the picture's index and shows the dialog. The delete button hands that index to
 * MyPictures.Delete, while cancel or back only closes. Both ways out reset Index to -1 and hide
 * the object.
 */
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>Asks before one of the player's own pictures is deleted: Delete removes it and its progress, Cancel or Escape keeps it.</summary>
public sealed class PictureDeleteDialog : Component, IBackButton
{
    public MyPictures? pictures;
    public Image? preview;
    public Button? deleteButton;
    public Button? cancelButton;

    /// <summary>The picture asked about; below 0 while closed.</summary>
    public int Index { get; private set; } = -1;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnStart()
    {
        if (deleteButton is not null) deleteButton.onClick += Delete;
        if (cancelButton is not null) cancelButton.onClick += Close;
    }

    public void Open(int _index)
    {
        // The unsigned cast turns -1 into a huge number, so one comparison rejects negative
        // indexes and those at or past Count.
        if (pictures is null || (uint)_index >= (uint)pictures.DataBase.pictures.Count) return;
        Index = _index;
        if (preview is not null) preview.Sprite = pictures.IconOf(pictures.DataBase.pictures[_index]);
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.Play(AudioManager.Instance.tapButton);
        Index = -1;
        SceneObject.SetActive(false);
    }

    public void PressBack() => Close();

    private void Delete()
    {
        if (pictures is null || Index < 0) return;
        // Copied because Index is reset before the deletion runs; a repeated call then sees -1 and
        // returns.
        int index = Index;
        Index = -1;
        SceneObject.SetActive(false);
        AudioManager.Play(AudioManager.Instance.tapButton);
        pictures.Delete(index);
    }
}
