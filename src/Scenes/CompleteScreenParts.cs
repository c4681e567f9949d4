using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the level-complete screen's builder made: the screen and its three buttons.</summary>
public sealed record CompleteScreenParts(LevelCompleteScreen Screen, Button Menu, Button Share, Button Replay);
