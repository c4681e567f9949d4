namespace Tessera.Game;

/// <summary>A built picture as RGBA pixels, top row first: what its level shows, cell for cell, for a preview.</summary>
public static class PicturePixels
{
    public static byte[] Of(PictureDataBase.PictureData _picture)
    {
        int width = _picture.Width, height = _picture.Height;
        var rgba = new byte[width * height * 4];
        for (int x = 0; x < width; x++)
        {
            var column = _picture.grid[x].gridElements;
            for (int fromBottom = 0; fromBottom < height; fromBottom++)
            {
                int index = column[fromBottom];
                if (index == 0) continue;
                var colour = _picture.palette[index].color;
                int at = ((height - 1 - fromBottom) * width + x) * 4;
                rgba[at] = ToByte(colour.X);
                rgba[at + 1] = ToByte(colour.Y);
                rgba[at + 2] = ToByte(colour.Z);
                rgba[at + 3] = 255;
            }
        }
        return rgba;
    }

    /// <summary>How many cubes the picture's level drops into the basket.</summary>
    public static int CubesOf(PictureDataBase.PictureData _picture)
    {
        int cubes = 0;
        for (int i = 1; i < _picture.palette.Count; i++) cubes += _picture.palette[i].count;
        return cubes;
    }

    /// <summary>The picture's colours as 8-bit RGB, the transparent entry left out.</summary>
    public static List<(byte R, byte G, byte B)> ColoursOf(PictureDataBase.PictureData _picture) =>
        _picture.palette.Skip(1).Select(c => (ToByte(c.color.X), ToByte(c.color.Y), ToByte(c.color.Z))).ToList();

    private static byte ToByte(float _channel) => (byte)MathF.Round(Math.Clamp(_channel, 0f, 1f) * 255f);
}
