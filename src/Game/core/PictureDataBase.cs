using System.Globalization;
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// One database of pictures, carried by a named scene object. The object's name is the first half of every
/// picture's save key, so renaming the object or reordering <see cref="pictures"/> moves saved progress.
/// Picture data is read-only at run time; the authoring-time <see cref="Build"/> fills palettes and grids.
/// </summary>
public sealed partial class PictureDataBase : Component
{
    public List<PictureData> pictures = [];

    /// <summary>The key every persisted value of picture <paramref name="_index"/> begins with ("America0").</summary>
    public string GetSaveKey(int _index) => Name + _index.ToString(CultureInfo.InvariantCulture);

    public enum EnTypePrice
    {
        NONE = 0,
        MONEY = 1,
        CRYSTAL = 2,
        ADS = 3,
    }

    public sealed class PictureData
    {
        /// <summary>Colour step of the builder in hundredths; 1 keeps the source colours.</summary>
        public int divideNum = 1;
        public ImageAsset? sprite;
        public ImageAsset? iconView;
        public EnTypePrice typePrice = EnTypePrice.NONE;
        public int cost;
        /// <summary>Entry 0 is the transparent colour and means "no piece".</summary>
        public List<ColorData> palette = [];
        /// <summary>One element per pixel column from the left, each bottom pixel first.</summary>
        public List<GridElement> grid = [];

        public int Width => grid.Count;
        public int Height => grid.Count == 0 ? 0 : grid[0].gridElements.Count;
    }

    public sealed class ColorData
    {
        /// <summary>RGBA in 0..1: X red, Y green, Z blue, W alpha.</summary>
        public Vector4 color;
        public int count;

        public ColorData(Vector4 _color) => color = _color;
    }

    public sealed class GridElement
    {
        public List<byte> gridElements = [];
    }
}
