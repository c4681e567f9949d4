using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>The toast: one text and any number of icon images that all show the same icon, or hide without one.</summary>
public sealed class Notification : Component
{
    public Text? textView;
    public List<Image> iconsViews = [];

    public void SetText(string _text, Sprite? _icon)
    {
        if (textView is not null) textView.Content = _text;
        foreach (var image in iconsViews)
        {
            image.SceneObject.SetActive(_icon is not null);
            image.Sprite = _icon;
        }
    }
}
