using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Something a rewarded video pays for. While no video is ready it is greyed with its "no video" mark, and a tap on
/// it says in a toast that there is none right now, so the player never presses a button that silently does
/// nothing. It lives on an object that is active exactly while the offer is on screen.
/// </summary>
public sealed class VideoOffer : Component
{
    public const string NoVideoText = "offer.noVideo";

    /// <summary>The button whose taps it answers.</summary>
    public Button? button;

    /// <summary>What greys while no video is ready.</summary>
    public GreyOut? look;

    protected override void OnStart()
    {
        if (button is not null) button.onClick += Tapped;
    }

    protected override void OnUpdate() => look?.Set(!AdsManager.HasRewardedVideo);

    protected override void OnDisable() => look?.Set(false);

    protected override void OnDestroy()
    {
        if (button is not null) button.onClick -= Tapped;
    }

    private void Tapped()
    {
        if (!IsActiveAndEnabled || AdsManager.HasRewardedVideo) return;
        UIManager.ShowNotification(InterfaceTexts.Get(Runtime, NoVideoText));
        AudioManager.Play(AudioManager.Instance.actionNotPossible);
    }
}
