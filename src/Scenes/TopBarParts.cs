using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the top bar's builder made: the bar and its two balance buttons, each the shop's way in.</summary>
public sealed record TopBarParts(UpBarManager Bar, Button Coins, Button Crystals);
