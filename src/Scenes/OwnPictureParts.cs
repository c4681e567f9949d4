using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the builders of the player's own pictures made: their keeper, the dialog that makes one and the one that deletes one.</summary>
public sealed record OwnPictureParts(MyPictures Pictures, PictureDialog Dialog, PictureDeleteDialog DeleteDialog);
