using System.Numerics;

namespace Tessera.Game;

// Authoring-time conversion of each picture's source image into its palette and grid. Its output must not
// change once players have progress on a picture: stored board lines refer to the cells it defines.
public sealed partial class PictureDataBase
{
    /// <summary>The 32-bit float nearest to 1e-10: colours closer than this (squared distance) are one colour.</summary>
    private const float ColorEqualityThreshold = 9.99999944e-11f;

    /// <summary>Rebuilds every picture's palette and grid from the pixels of its <c>sprite</c>.</summary>
    public void Build()
    {
        ClearElements();
        PaletteCreate();
        CreatePicture();
    }

    private void ClearElements()
    {
        foreach (var picture in pictures)
        {
            picture.palette.Clear();
            picture.grid.Clear();
        }
    }

    private void PaletteCreate()
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            // Each picture gets its own entry so that entry 0 counts that picture's background cells only.
            pictures[i].palette.Add(new ColorData(Vector4.Zero));
            HeigthWidthUpdate(i);
        }
    }

    private void HeigthWidthUpdate(int _i)
    {
        var pixels = PixelsOf(_i);
        for (int x = 0; x < pixels.Width; x++)
            for (int y = 0; y < pixels.Height; y++)
                PixelWork(_i, x, y);
    }

    private void PixelWork(int _i, int _width, int _height)
    {
        var color = PixelsOf(_i).GetPixel(_width, _height);
        if (pictures[_i].divideNum > 1) color = RoundingColor(color, _i);
        if (PaletteCheck(_i, color) || color.W == 0f) return;
        pictures[_i].palette.Add(new ColorData(color));
    }

    private bool PaletteCheck(int _i, Vector4 _color)
    {
        foreach (var entry in pictures[_i].palette)
            if (AreEqual(entry.color, _color)) return true;
        return false;
    }

    private Vector4 RoundingColor(Vector4 _color, int _i)
    {
        int d = pictures[_i].divideNum;
        int r = (int)(_color.X * 100f);
        int g = (int)(_color.Y * 100f);
        int b = (int)(_color.Z * 100f);
        if (_color.W < 1f) return Vector4.Zero;
        return new Vector4(r / d * d / 100f, g / d * d / 100f, b / d * d / 100f, 1f);
    }

    private void CreatePicture()
    {
        for (int i = 0; i < pictures.Count; i++) HeigthWidthPic(i);
    }

    private void HeigthWidthPic(int _i)
    {
        var pixels = PixelsOf(_i);
        for (int x = 0; x < pixels.Width; x++)
        {
            pictures[_i].grid.Add(new GridElement());
            for (int y = 0; y < pixels.Height; y++) PictureColor(_i, x, y);
        }
    }

    private void PictureColor(int _i, int _width, int _height)
    {
        var color = PixelsOf(_i).GetPixel(_width, _height);
        if (pictures[_i].divideNum > 1) color = RoundingColor(color, _i);
        pictures[_i].grid[_width].gridElements.Add(ColorNumber(_i, color));
    }

    private byte ColorNumber(int _i, Vector4 _color)
    {
        var palette = pictures[_i].palette;
        for (int k = 0; k < palette.Count; k++)
        {
            if (!AreEqual(palette[k].color, _color)) continue;
            palette[k].count++;
            return (byte)k;
        }
        palette[0].count++;
        return 0;
    }

    private PixelImage PixelsOf(int _i) =>
        pictures[_i].sprite?.Pixels ?? throw new InvalidOperationException($"picture {_i} of {DebugName}: its source image has not been read");

    private string DebugName => SceneObject is null ? "an unplaced database" : Name;

    private static bool AreEqual(Vector4 a, Vector4 b)
    {
        float dr = a.X - b.X, dg = a.Y - b.Y, db = a.Z - b.Z, da = a.W - b.W;
        return dr * dr + dg * dg + db * db + da * da < ColorEqualityThreshold;
    }
}
