namespace Tessera.Engine.Platform;

/// <summary>A rectangle of the screen in pixels, from the bottom-left corner with y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
