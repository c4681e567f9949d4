namespace Tessera.Scenes;

/// <summary>What a run asks of the game's start: the picture or screen to open, the advert network, the language.</summary>
public sealed record GameRequest
{
    /// <summary>The picture save key to open at start, or null for the gallery (or a first start's tutorial).</summary>
    public string? Play { get; init; }
    public string? Screen { get; init; }
    public string? Ads { get; init; }
    public string? Lang { get; init; }

    /// <summary>The frame-rate overlay and the screenshot key, above every scene.</summary>
    public bool Dev { get; init; }

    /// <summary>An autoplay needs a picture: without <see cref="Play"/>, the tutorial or, once that is done, the first one.</summary>
    public bool AutoPlay { get; init; }
}
