namespace Tessera.Engine.UI;

/// <summary>Routes pointer events to the topmost interface element under the pointer.</summary>
public sealed class EventSystem(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    internal void DispatchPointerEvents()
    {
    }
}
