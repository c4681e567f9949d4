using System.Numerics;

namespace Tessera.Game;

// The category and pose records of the level controller. The base class is declared by the controller's
// own half of this partial class.
public partial class GameManager
{
    public sealed class CategoryData
    {
        /// <summary>Localisation key of the caption.</summary>
        public string title = "";
        public Vector4 color;
        /// <summary>Completed pictures, over all categories, needed before this category opens.</summary>
        public int countCompleteForOpen;
        public PictureDataBase? dataBase;
    }

    public struct SimpleTransform
    {
        public Vector3 position;
        /// <summary>World Euler angles in degrees.</summary>
        public Vector3 rotation;
    }
}
