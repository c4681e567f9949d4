namespace Tessera.Engine.Physics;

/// <summary>Layer masks are plain ints with bit n set for layer n, as scene data stores them.</summary>
public static class LayerMask
{
    public const int All = -1;
    public const int None = 0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << CheckLayer(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << CheckLayer(layer))) != 0;

    internal static int CheckLayer(int layer, string name = "layer") =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(name, layer, "layer must be 0–31");
}
