namespace Tessera.SpriteForge;

/// <summary>Pixel operations that turn a drawn sprite into the finished image.</summary>
public static class SpriteImage
{
    private static readonly Rgba Strike = new(0xe2, 0x4b, 0x4b, 255);
    private static readonly Rgba Dim = new(0x8e, 0x97, 0xa6, 255);

    /// <summary>Every clear pixel that touches a filled one side-on takes the outline colour: a 1-px rim.</summary>
    public static Rgba[,] WithOutline(Rgba[,] fill, Rgba outline)
    {
        int w = fill.GetLength(0), h = fill.GetLength(1);
        var result = (Rgba[,])fill.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (fill[x, y].IsClear && (Filled(fill, x - 1, y) || Filled(fill, x + 1, y) || Filled(fill, x, y - 1) || Filled(fill, x, y + 1)))
                    result[x, y] = outline;
        return result;
    }

    /// <summary>The "off" look of a switch icon: colours dimmed to grey, and a red bar from top left to bottom right cut into it.</summary>
    public static Rgba[,] StruckThrough(Rgba[,] fill, Rgba outline)
    {
        int w = fill.GetLength(0), h = fill.GetLength(1);
        var result = new Rgba[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance of the pixel centre from the diagonal, in pixels.
                double d = Math.Abs(x - y * (w - 1.0) / (h - 1.0)) / Math.Sqrt(2);
                bool inside = x >= 1 && y >= 1 && x <= w - 2 && y <= h - 2;
                if (inside && d <= 0.8)
                    result[x, y] = Strike;
                else if (!fill[x, y].IsClear)
                    result[x, y] = d <= 1.6 ? outline : fill[x, y].Toward(Dim, 0.55);
            }
        return result;
    }

    /// <summary>Rows of RGBA bytes, top row first.</summary>
    public static byte[] ToBytes(Rgba[,] image)
    {
        int w = image.GetLength(0), h = image.GetLength(1);
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = image[x, y];
                int i = (y * w + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        return bytes;
    }

    private static bool Filled(Rgba[,] fill, int x, int y) =>
        x >= 0 && y >= 0 && x < fill.GetLength(0) && y < fill.GetLength(1) && !fill[x, y].IsClear;
}
