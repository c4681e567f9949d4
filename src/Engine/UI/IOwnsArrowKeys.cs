namespace Tessera.Engine.UI;

/// <summary>
/// A component that reads the arrows and Enter itself (a level played by keys, a list walked by keys): while one
/// is active and says so, the interface's focus leaves those keys to it.
/// </summary>
public interface IOwnsArrowKeys
{
    bool OwnsArrowKeys { get; }
}
