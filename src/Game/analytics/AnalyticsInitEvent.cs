namespace Tessera.Game;

/// <summary>A handler of <see cref="Analytics.OnAnalyticsInit"/>.</summary>
public delegate void AnalyticsInitEvent();
