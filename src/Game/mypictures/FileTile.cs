using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>One place in the file browser's page: a folder or an image, its picture and its name.</summary>
public sealed record FileTile(Button Button, Image Face, Image Picture, Text Name);
