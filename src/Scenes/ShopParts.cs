using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the shop's builder made: the screen, whose offers are its own fields, and the way back.</summary>
public sealed record ShopParts(DonateShopScreen Screen, Button Back);
