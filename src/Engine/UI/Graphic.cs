namespace Tessera.Engine.UI;

/// <summary>Something an interface element draws; the pointer hits it when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public abstract bool RaycastTarget { get; set; }

    public UiRect UiRect => GetComponent<UiRect>() ?? throw new InvalidOperationException($"{SceneObject.Name} draws a {GetType().Name} but has no UiRect");
}
