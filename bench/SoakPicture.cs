using static Tessera.Game.PictureDataBase;

namespace Tessera.Bench;

/// <summary>One gallery picture the soak plays: its data and the key its progress is stored under.</summary>
public sealed record SoakPicture(PictureData Data, string SaveKey);
