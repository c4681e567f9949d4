namespace Tessera.Builder;

/// <summary>
/// A reason to refuse the whole build; the message names the file and the fault. <see cref="Reason"/> and the
/// two numbers say the same for a caller that words it its own way (the game, in the player's language).
/// </summary>
public sealed class BuildException(string message, BuildException.EnReason reason = BuildException.EnReason.OTHER, long found = 0, long limit = 0)
    : Exception(message)
{
    public enum EnReason
    {
        OTHER = 0,
        UNREADABLE = 1,
        NOT_AN_IMAGE = 2,
        FOLDER = 3,
        TOO_LARGE_FILE = 4,
        DEEP_CHANNELS = 5,
        EMPTY = 6,
        TOO_TALL = 7,
        TOO_WIDE = 8,
        TOO_MANY_COLOURS = 9,
        TOO_MANY_PIXELS = 10,
    }

    public EnReason Reason { get; } = reason;

    /// <summary>What the picture has (rows, columns, colours, bytes), where the reason is a count.</summary>
    public long Found { get; } = found;

    /// <summary>The most the game takes of it.</summary>
    public long Limit { get; } = limit;

    /// <summary>The same refusal with <paramref name="where"/> in front of the message.</summary>
    public BuildException At(string where) => new($"{where}: {Message}", Reason, Found, Limit);
}
