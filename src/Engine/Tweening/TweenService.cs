namespace Tessera.Engine.Tweening;

/// <summary>Runs every tween and sequence; advanced once per frame by the runtime.</summary>
public sealed class TweenService(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    internal void Advance(float gameDelta, float realDelta)
    {
    }
}
