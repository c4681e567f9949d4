using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the win screen's builder made: the screen and its two reward buttons.</summary>
public sealed record WinScreenParts(WinScreen Screen, Button Collect, Button Double);
