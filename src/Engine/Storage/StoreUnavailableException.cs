namespace Tessera.Engine.Storage;

/// <summary>
/// The store file is sound but cannot be used now: no right to write it, a folder in its place, or another
/// process holding it. Unlike damage, nothing is moved aside: starting on an empty store would later
/// overwrite the player's real one. The message is one line naming the file and what to do.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : IOException(message, inner);
