using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the game screen's builder made: the screen and what a player presses on it.</summary>
public sealed record GameScreenParts(GameScreen Screen, Button Back, Button Skip, Button Collect, Button Double, Button Finder, CellFinder CellFinder, MarkLegend Legend);
