namespace Tessera.Game;

/// <summary>A provider's notice without arguments (a banner loaded, a banner failed).</summary>
public delegate void AdsInitEvent();
