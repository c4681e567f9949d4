using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the tutorial's builder made: its flow, the skip of its screen, the continue of its win screen and the two hands.</summary>
public sealed record TutorialParts(Tutorial Flow, Button Skip, Button Continue, TutorialHand Moving, TutorialHand Idle);
