namespace Tessera.Engine.Input;

/// <summary>This frame's pointer and keys, filled by the host (the window, or a test through the headless host).</summary>
public sealed class InputState
{
    internal void BeginFrame()
    {
    }
}
