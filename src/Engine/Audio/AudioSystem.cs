namespace Tessera.Engine.Audio;

/// <summary>Clips, sources and the global volume, on a real device or the silent backend.</summary>
public sealed class AudioSystem(Runtime runtime) : IDisposable
{
    internal Runtime Runtime { get; } = runtime;

    internal void Update()
    {
    }

    public void Dispose()
    {
    }
}
