namespace Tessera.Engine.Storage;

/// <summary>A write the store could not take because its disk is full; the store itself is sound.</summary>
public sealed class StoreFullException(string message, Exception? inner = null) : IOException(message, inner);
