using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The first row of the gallery while the picture played last is in progress: its icon, how far it got, and a
/// tap that resumes it, so a player back after a restart is offered it before anything else.
/// </summary>
public sealed class ContinueRow : Component
{
    public Button? button;
    public Image? icon;
    public Image? bar;
    public Text? percentView;

    private PictureGalleryView? tile;

    protected override void OnStart()
    {
        if (button is not null) button.onClick += Resume;
    }

    /// <summary>Offers the picture of <paramref name="_tile"/>, or hides the row for none.</summary>
    public void Show(PictureGalleryView? _tile, int _percent)
    {
        tile = _tile;
        SceneObject.SetActive(_tile is not null);
        if (_tile is null) return;
        if (icon is not null) icon.Sprite = _tile.icon;
        if (bar is not null) bar.FillAmount = _percent / 100f;
        if (percentView is not null) percentView.Content = _percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Resume()
    {
        if (tile?.data is not { } data || button is { IsInteractable: false }) return;
        AudioManager.Play(AudioManager.Instance.tapButton);
        GameManager.Instance.LoadLevel(data, tile.saveKey);
    }
}
