namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// What the network tells the shower of a full-window advert, always from its own frame update, never from
/// inside the call that asked for the show. A rewarded video reports <see cref="Rewarded"/> at most once.
/// </summary>
public sealed class AdShowListener
{
    public Action? Opened { get; init; }
    public Action? Rewarded { get; init; }
    public Action? Closed { get; init; }
    public Action<string>? FailedToShow { get; init; }
}
