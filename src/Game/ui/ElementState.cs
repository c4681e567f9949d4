/*
 * Carries the visibility, colour and sprite chosen for one element; each setter changes this same
 * instance and returns it, so calls chain straight after the constructor.
 */
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

public sealed partial class UIManager
{
    /// <summary>How one shared top-bar element (back button, currency bar, settings button) looks on the screen being shown.</summary>
    public sealed class ElementState
    {
        public enum EnTypeShow
        {
            SHOW = 0,
            HIDE = 1,
            /// <summary>
            /// In UpBarManager the balances stay visible, but the shop buttons stop responding and
            /// the plus icons are hidden.
            /// </summary>
            CUSTOM = 2,
        }

        /// <summary>
        /// A new instance means SHOW, whereas UpBarManager treats a null state as hidden balances.
        /// </summary>
        public EnTypeShow ShowType { get; private set; } = EnTypeShow.SHOW;
        public Color ColorElement { get; private set; } = Color.White;
        public Sprite? SpriteElement { get; private set; }

        public ElementState SetShow(EnTypeShow _state)
        {
            ShowType = _state;
            return this;
        }

        public ElementState SetColor(Color _color)
        {
            ColorElement = _color;
            return this;
        }

        public ElementState SetSprite(Sprite? _sprite)
        {
            SpriteElement = _sprite;
            return this;
        }
    }
}
