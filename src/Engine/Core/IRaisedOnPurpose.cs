namespace Tessera.Engine;

/// <summary>
/// Marks an error raised on purpose, to see that error reporting works. <see cref="Runtime.ReportError"/> hands
/// it to the unhandled-error listeners in full (type, message, stack), like any other, but tells the log only one
/// calm line: a player starting the game from a terminal should not see a stack trace that reads as a crash.
/// </summary>
public interface IRaisedOnPurpose;
