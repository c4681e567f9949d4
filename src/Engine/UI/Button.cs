namespace Tessera.Engine.UI;

/// <summary>
/// A press and a release over the same button is a click; the listeners of <see cref="onClick"/> then run
/// in the order they were added, each on its own (one that throws does not stop the others). The image on
/// the same object is tinted for hover, press and the disabled state.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool pressed;

#pragma warning disable IDE1006 // the listener list is named as the game's code calls it
    public event Action? onClick;
#pragma warning restore IDE1006

    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>The button itself allows it and no canvas group above it forbids it.</summary>
    public bool IsInteractable => Interactable && EventSystem.GroupsAllowInteraction(SceneObject);

    /// <summary>
    /// The disabled tint follows the button's own flag only: a canvas group that locks input for a moment
    /// (during a screen transition) should not make every button flash grey.
    /// </summary>
    public Color CurrentTint =>
        !Interactable ? DisabledTint
        : pressed ? PressedTint
        : Runtime.Ui.IsHovered(SceneObject) ? HoverTint
        : NormalTint;

    /// <summary>Runs the listeners as a click would (for code that presses a button on the player's behalf).</summary>
    public void Click()
    {
        if (onClick is null) return;
        foreach (var listener in onClick.GetInvocationList())
            Runtime.Guard((Action)listener, this, "click listener");
    }

    public void RemoveAllListeners() => onClick = null;

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => pressed = IsInteractable;
    void IPointerUpHandler.OnPointerUp(PointerEventData data) => pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) Click();
    }

    protected internal override void OnDisable() => pressed = false;
}
