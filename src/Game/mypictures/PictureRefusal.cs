namespace Tessera.Game;

/// <summary>
/// Why a file cannot become a picture: the builder's own message (for the log), the id of the interface text
/// that tells the player, and the counts that text may show ({0} found, {1} the most allowed).
/// </summary>
public sealed class PictureRefusal(string message, string textId, long found = 0, long limit = 0) : Exception(message)
{
    public string TextId { get; } = textId;
    public long Found { get; } = found;
    public long Limit { get; } = limit;
}
