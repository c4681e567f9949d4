namespace Tessera.Game;

/// <summary>One entry of the text table: a key and its Russian and English texts.</summary>
public sealed class LocElement
{
    public string key = "";
    public string rusText = "";
    public string engText = "";
}
