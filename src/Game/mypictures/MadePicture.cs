namespace Tessera.Game;

/// <summary>A picture built from a player's image: its level data and the two PNGs to keep beside it.</summary>
public sealed record MadePicture(PictureDataBase.PictureData Picture, byte[] SourcePng, byte[] IconPng);
