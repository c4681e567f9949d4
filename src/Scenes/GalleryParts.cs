using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the gallery's builder made: the screen, the list that scrolls its categories and the settings button.</summary>
public sealed record GalleryParts(GalleryScreen Screen, ScrollView Scroll, Button Settings);
