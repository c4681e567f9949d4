using Tessera.Engine.UI;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>What the settings' builder made: the screen, whose switches and links are its own fields, and the way back.</summary>
public sealed record SettingsParts(SettingsWindow Screen, Button Back);
