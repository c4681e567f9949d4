using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>A star icon that pops in: it starts a little large and settles to its size.</summary>
public sealed class StarView : Component
{
    public Transform iconStar = null!;
    public float startScale = 1.2f;
    public float animationTime = 0.3f;

    public void Show(bool _isAnimation)
    {
        if (_isAnimation)
        {
            iconStar.LocalScale = Vector3.One * startScale;
            iconStar.SceneObject.SetActive(true);
            Runtime.Tweens.Scale(iconStar, Vector3.One, animationTime).SetTarget(iconStar.SceneObject);
        }
        else
        {
            iconStar.LocalScale = Vector3.One;
            iconStar.SceneObject.SetActive(true);
        }
    }

    public void Hide() => iconStar.SceneObject.SetActive(false);
}
