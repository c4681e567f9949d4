namespace Tessera.Game;

/// <summary>A small picture of an image file for the file browser: RGBA pixels, top row first.</summary>
public sealed record Thumbnail(int Width, int Height, byte[] Rgba);
