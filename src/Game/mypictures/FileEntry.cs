namespace Tessera.Game;

/// <summary>A folder or an image file the browser lists.</summary>
public sealed record FileEntry(string Name, string Path, bool IsFolder);
