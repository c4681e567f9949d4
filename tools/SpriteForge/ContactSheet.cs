/*
 * Lays the images out in reading order, six to a row, each drawn twice in neighbouring cells:
 * first on light, then on dark. Each cell is filled with its backing before the enlarged image is
 * centred over it. Pixels are [x, y] with y down.
 */
namespace Tessera.SpriteForge;

/// <summary>All sprites side by side, blown up, on light and dark backing, for checking them by eye.</summary>
public static class ContactSheet
{
    /// <summary>
    /// A cell is 208 pixels, so a sprite may be at most 26 pixels on a side; a 24-pixel one gets an
    /// 8-pixel margin.
    /// </summary>
    private const int Zoom = 8, Cell = 26 * Zoom, Columns = 6;
    private static readonly Rgba Light = new(0xf2, 0xee, 0xe6, 255), Dark = new(0x4a, 0x6f, 0xa8, 255);

    public static Rgba[,] Compose(IReadOnlyList<Rgba[,]> images)
    {
        int rows = (images.Count + Columns - 1) / Columns;
        var sheet = new Rgba[Columns * Cell * 2, rows * Cell];
        for (int i = 0; i < images.Count; i++)
            for (int backing = 0; backing < 2; backing++)
            {
                // Image 7 on dark has left (1 * 2 + 1) * 208 = 624 and top 208.
                int left = (i % Columns * 2 + backing) * Cell, top = i / Columns * Cell;
                var colour = backing == 0 ? Light : Dark;
                for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                        sheet[left + x, top + y] = colour;
                var image = images[i];
                int offsetX = (Cell - image.GetLength(0) * Zoom) / 2, offsetY = (Cell - image.GetLength(1) * Zoom) / 2;
                for (int y = 0; y < image.GetLength(1) * Zoom; y++)
                    for (int x = 0; x < image.GetLength(0) * Zoom; x++)
                    {
                        var p = image[x / Zoom, y / Zoom];
                        if (!p.IsClear)
                            sheet[left + offsetX + x, top + offsetY + y] = p;
                    }
            }
        return sheet;
    }
}
