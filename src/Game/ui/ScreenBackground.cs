using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>Placed on a screen that wants the shared background behind it, in this sprite and colour.</summary>
public sealed class ScreenBackground : Component
{
    public Sprite? sprite;
    public Color color = Color.White;

    public void SetBackground(SceneObject _background)
    {
        if (_background.GetComponent<Image>() is not { } image) return;
        image.Sprite = sprite;
        image.Color = color;
    }
}
